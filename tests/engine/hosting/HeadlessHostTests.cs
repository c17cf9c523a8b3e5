/*
 * Exercises HeadlessHost, which runs the engine in steps without a window, and checks what the
 * other engine tests lean on: where it logs, how it spawns objects and how it counts frames. Most
 * tests build a host in a using block, change its world or scripted input, step it and then look
 * at the result. The small private Behaviour classes record what the engine calls on them, so a
 * test can compare the order or the frame of those calls.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void Host_LogsToAFileInItsOwnTemporaryFolder_RemovedOnDispose()
    {
        string folder, logFile;
        using (var host = new HeadlessHost())
        {
            // Both paths are copied out while the host lives, because the folder is checked after
            // the using block has disposed it.
            folder = host.Paths.StateDir;
            logFile = host.Paths.LogFile;
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(host.Paths.DataDir));
            Assert.StartsWith(Path.GetFullPath(Path.GetTempPath()), Path.GetFullPath(folder));

            host.World.Log.Error("crane cable snapped");
            Assert.Contains("[error] crane cable snapped", File.ReadAllText(logFile));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Host_WithoutFileLogging_WritesNoLogFile()
    {
        using var host = new HeadlessHost(logToFile: false);
        host.World.Log.Error("nothing on disk");
        Assert.False(File.Exists(host.Paths.LogFile));
        Assert.True(host.World.Log.Contains("nothing on disk", LogLevel.Error));
    }

    [Fact]
    public void GivenPaths_AreKeptOnDispose()
    {
        var paths = AppPaths.Temporary();
        try
        {
            // A host that was handed its paths does not own them: disposing it must leave the log
            // file, so the test deletes the folder itself, even when an assertion fails.
            using (var host = new HeadlessHost(paths: paths)) host.World.Log.Info("kept");
            Assert.True(File.Exists(paths.LogFile));
        }
        finally
        {
            Directory.Delete(paths.DataDir, recursive: true);
        }
    }

    sealed class Body : Behaviour;

    sealed class NeedsBody : Behaviour
    {
        public Body? found;
        protected internal override void Awake() => found = GetComponent<Body>();
    }

    [Fact]
    public void Spawn_AttachesEveryComponentBeforeTheFirstCreationStep()
    {
        using var host = new HeadlessHost(logToFile: false);
        var needs = new NeedsBody();
        var body = new Body();
        // The order matters: NeedsBody comes before the Body it looks for, so its Awake finds the
        // Body only if both are attached before any Awake runs.
        host.Spawn("Dog", needs, body);
        Assert.Same(body, needs.found);
    }

    [Fact]
    public void StepUntil_StopsWhenTheConditionHolds_OrAtTheCap()
    {
        using var host = new HeadlessHost(logToFile: false);
        Assert.True(host.StepUntil(() => host.Frame == 7, maxFrames: 100));
        Assert.Equal(7, host.Frame);
        // The frame count carries on from the first call: 7 frames plus the full cap of 20 gives
        // 27.
        Assert.False(host.StepUntil(() => false, maxFrames: 20));
        Assert.Equal(27, host.Frame);
    }

    [Theory]
    //          frame s   seconds  frames run
    [InlineData(0.02,     2.0,     100)]
    [InlineData(1 / 60.0, 1.0,     60)]
    [InlineData(0.3,      1.0,     4)]
    public void StepSeconds_RunsFramesUntilThatMuchHostTimeHasPassed(double frame, double seconds, int frames)
    {
        using var host = new HeadlessHost(frameSeconds: frame, logToFile: false);
        // A last frame may overshoot: with frames of 0.3 s, three reach only 0.9 s, so a fourth
        // runs and ends at 1.2 s.
        host.StepSeconds(seconds);
        Assert.Equal(frames, host.Frame);
    }

    sealed class PauseProbe : Behaviour
    {
        public readonly List<string> heard = new();
        protected internal override void OnApplicationPause(bool paused) => heard.Add($"{paused}@{Time.FrameCount}");
    }

    [Fact]
    public void AppPauseAndResume_ReachActiveBehavioursInTheNextFrame()
    {
        using var host = new HeadlessHost(logToFile: false);
        var awake = new PauseProbe();
        var asleep = new PauseProbe();
        host.Spawn("AdsManager", awake);
        host.Spawn("Hidden", asleep).SetActive(false);
        host.Step();

        host.Input.PauseApp();
        host.Step();
        host.Input.ResumeApp();
        host.Step(2);

        // The first Step is frame 1, so the pause arrives in frame 2 and the resume in frame 3.
        // Step(2) also runs frame 4, which must add nothing.
        Assert.Equal(new[] { "True@2", "False@3" }, awake.heard);
        Assert.Empty(asleep.heard);
    }
}
