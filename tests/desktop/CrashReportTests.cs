using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>An exception that escapes a frame: the report, and the progress file left as the last whole frame wrote it.</summary>
[Collection(ClassWideCollection.Name)]   // plays real scenes in this process: class-wide values are shared
public sealed class CrashReportTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-crash-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    const int CrashFrame = 5;

    // writes the frame number every frame; in the crashing frame it first notes the file as the frames before left it
    sealed class Counter : Behaviour
    {
        public static byte[]? FileBeforeCrash;

        protected internal override void Update()
        {
            int frame = World.Time.FrameCount;
            if (frame == CrashFrame) FileBeforeCrash = File.ReadAllBytes(Path.Combine(World.Paths.DataDir, PreferencesStore.FileName));
            World.Preferences().SetInt("coins", frame);
            World.Log.Info($"counted {frame}");
        }
    }

    // what draws the frame is not game code: nothing inside the frame catches its failure
    sealed class Breaks : IFrameRenderer
    {
        public void Draw(World world)
        {
            if (world.Time.FrameCount == CrashFrame) throw new InvalidOperationException("the crane's cable snapped");
        }
    }

    [Fact]
    public void ACrashInAFrame_WritesTheReport_AndLeavesTheProgressFileAsTheLastWholeFrameLeftIt()
    {
        var scenes = new SceneList().Add("Crashing", b => b.Object("counter").AddComponent(new Counter()));
        var o = new Options { Headless = true, Level = 0, DataDir = _dir, Seed = 1, Frames = 100 };
        var capture = RunCapture.Prepare(ref o, ["Crashing"], out string? error)!;
        Assert.Null(error);
        var stderr = new StringWriter();
        var was = Console.Error;
        Console.SetError(stderr);
        int code;
        try { code = HeadlessRun.Run(o, scenes, null, new RunStats(), capture, renderer: new Breaks()); }
        finally { Console.SetError(was); }

        Assert.True(code == ExitCodes.Crashed, stderr.ToString());
        byte[] after = File.ReadAllBytes(Path.Combine(_dir, PreferencesStore.FileName));
        Assert.Equal(Counter.FileBeforeCrash, after);
        using (var log = new Log())
            Assert.Equal(CrashFrame - 1, PreferencesStore.Open(_dir, log).GetInt("coins"));   // the last whole frame's value

        string line = stderr.ToString().Split('\n').Single(l => l.Contains("crashed"));
        string report = line[(line.IndexOf("report written to ", StringComparison.Ordinal) + 18)..].Trim();
        Assert.Equal(_dir, Path.GetDirectoryName(report));
        string text = File.ReadAllText(report);
        Assert.Contains("scene: 0 Crashing", text);
        Assert.Contains("InvalidOperationException: the crane's cable snapped", text);
        Assert.Contains("Breaks.Draw", text);   // the stack
        Assert.Contains($"counted {CrashFrame}", text);  // the last log lines
        Assert.Contains(RunCapture.Build, text);

        // the recording beside it reads back and holds the frames up to the crash
        string recording = Path.ChangeExtension(report, ".k9rec");
        var run = RunRecording.Read(File.ReadAllBytes(recording), RunCapture.Build, out string? why);
        Assert.True(run != null, why);
        Assert.Equal(CrashFrame, run!.Frames);
    }
}
