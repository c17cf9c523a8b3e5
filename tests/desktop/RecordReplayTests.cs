/*
 * Checks that a recording is enough to bring a run to the same state hash again, in a new process
 * and twice within this one, and that an unusable recording is refused with exit code 2. Most
 * tests drive the executable through Run and compare the hash that ends its --stats output, while
 * the in-process test calls HeadlessRun directly. Recordings, hashes and data folders live under
 * _dir, which the constructor creates and Dispose removes.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text.RegularExpressions;
using K9.Desktop;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>A bot's run recorded and replayed in another process reaches the same state; bad recordings are refused.</summary>
[Collection(ClassWideCollection.Name)]   // plays real scenes in this process: class-wide values are shared
public sealed class RecordReplayTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "k9-replay-test-" + Guid.NewGuid().ToString("N")[..10]);

    /// <summary>
    /// The folder must exist before a test starts, because tests write files straight into it.
    /// </summary>
    public RecordReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Adds no --data-dir of its own: a caller that wants to look into the data folder afterwards
    /// passes one.
    /// </summary>
    static (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var start = new ProcessStartInfo(GameExecutable.Path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        using var p = Process.Start(start)!;
        // Reading both streams during the run keeps the child from blocking on a full pipe before
        // it can exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not finish");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    static string Hash(string stdout)
    {
        // Only the last line is searched, and the hash must be its last field, so earlier log
        // lines cannot match.
        var m = Regex.Match(stdout.TrimEnd().Split('\n')[^1], @" state_hash=([0-9a-f]{16})$");
        Assert.True(m.Success, "no state hash at the end of: " + stdout);
        return m.Groups[1].Value;
    }

    /// <summary>
    /// Lets the bot play the level and returns the recording's path. The hash goes beside it: level
    /// 3 gives level3.k9rec and level3.k9rec.hash, with the game's data in data3.
    /// </summary>
    string Record(int level)
    {
        string file = Path.Combine(_dir, $"level{level}.k9rec");
        var (code, stdout, stderr) = Run("--headless", "--level", $"{level}", "--autoplay", "--record", file, "--stats",
                                         "--data-dir", Path.Combine(_dir, $"data{level}"));
        Assert.True(code == 0, stderr);
        File.WriteAllText(file + ".hash", Hash(stdout));
        return file;
    }

    [Theory]
    [InlineData(1)]   // the dog sniffs
    [InlineData(3)]   // a chase
    [InlineData(7)]   // a machine
    public void AReplay_InAnotherProcess_ReachesTheRecordedState(int level)
    {
        string file = Record(level);
        // Neither the level nor --autoplay is given here, so the replay has only the recording to
        // go by.
        var (code, stdout, stderr) = Run("--headless", "--replay", file, "--stats");
        Assert.True(code == 0, stderr);
        Assert.Equal(File.ReadAllText(file + ".hash"), Hash(stdout));
        // This is the recording run's data folder, as the replay was given none: that run must not
        // have left a crash folder.
        Assert.False(Directory.Exists(Path.Combine(_dir, "data" + level, "crash")));
    }

    [Fact]
    public void AnIdleMenuRun_IntoTheAttractDemo_ReplaysToTheSameState()
    {
        string data = Path.Combine(_dir, "idle"), file = Path.Combine(_dir, "idle.k9rec");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{ \"showConsent\": 1 }");   // the consent answered
        // past the loading screen and 30 s idle: level 1 played by its bot, won, and level 2 begun
        var (code, stdout, stderr) = Run("--headless", "--no-ads", "--level", "0", "--frames", "3300", "--record", file, "--stats", "--data-dir", data);
        Assert.True(code == 0, stderr);
        // Shows that the recorded run really got through the demo's first level; otherwise equal
        // hashes might only compare two idle menus.
        Assert.Contains("demo: level 2", File.ReadAllText(Path.Combine(data, "k9-patrol.log")), StringComparison.Ordinal);
        var replay = Run("--headless", "--replay", file, "--stats");
        Assert.True(replay.Code == 0, replay.Stderr);
        Assert.Equal(Hash(stdout), Hash(replay.Stdout));
    }

    [Fact]
    public void AReplay_InTheSameProcess_ReachesTheRecordedState_TwiceOver()
    {
        string HashOfRun(Options o)
        {
            // Class-wide values outlive a run in the same process, so each run starts from a
            // reset.
            HeadlessHost.ResetProcessState();
            // The options go in by ref, so the lines below must read o only after this call.
            var capture = RunCapture.Prepare(ref o, K9.Game.Scenes.BuildList.Rows.Select(r => r.Name).ToArray(), out string? error)!;
            Assert.Null(error);
            using (capture)
            {
                // Only the recording run has a bot. A replay passes null, and its input has to
                // come from the capture.
                var bot = o.Autoplay ? new K9.Game.Autoplay.BotRunner(K9.Game.Scenes.BuildList.BotFor(1)!) : null;
                var stats = new RunStats();
                int code = HeadlessRun.Run(o, K9.Game.Scenes.BuildList.Create(), bot, stats, capture);
                Assert.Equal(0, code);
                // Must come before the replays below, which read this file.
                if (o.Record != null) capture.SaveRecording(o.Record);
                return stats.StateHash!;
            }
        }
        string file = Path.Combine(_dir, "inproc.k9rec");
        string recorded = HashOfRun(new Options { Headless = true, Level = 1, Autoplay = true, Record = file, DataDir = Path.Combine(_dir, "d") });
        Assert.Equal(recorded, HashOfRun(new Options { Headless = true, Replay = file }));
        // The second replay shows that the first left nothing behind that changes the outcome.
        Assert.Equal(recorded, HashOfRun(new Options { Headless = true, Replay = file }));
    }

    /// <summary>
    /// Each row holds a label, a function that turns good bytes into bad ones, and words the
    /// refusal must contain. The version row overwrites the four bytes at offset 6 in a copy.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Spoilt => new()
    {
        { "truncated", f => f[..(f.Length / 2)], "cut short" },
        { "another version", f => { var c = (byte[])f.Clone(); BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(6), RunRecording.FormatVersion + 1); return c; }, "another version" },
        { "another scene", f => OtherScene(f), "which this build does not have" },
    };

    // the same recording, naming a scene this build does not have at its index
    static byte[] OtherScene(byte[] f)
    {
        // The run is read, played and recorded again frame by frame, not patched in place, so the
        // result is a well-formed recording whose scene name alone is wrong.
        var run = RunRecording.Read(f, RunCapture.Build, out _)!;
        var rec = new RunRecording(run.Start with { SceneName = "Level99" }, RunCapture.Build);
        var play = run.Play();
        var s = new K9.Engine.Input.InputSnapshot();
        while (play.Next(out double sec, out int w, out int h)) { s.Clear(); play.Poll(s); rec.Add(sec, w, h, s); }
        return rec.ToBytes();
    }

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void ABadRecording_IsRefusedWithOneLine_AndExitCode2(string what, Func<byte[], byte[]> spoil, string reason)
    {
        string good = Path.Combine(_dir, "short.k9rec");
        // The unspoilt run must succeed first, so that the later refusal can be put down to the
        // spoiling.
        var (rc, _, err) = Run("--headless", "--level", "1", "--frames", "30", "--record", good, "--data-dir", Path.Combine(_dir, "d"));
        Assert.True(rc == 0, err);
        string bad = Path.Combine(_dir, "bad.k9rec");
        File.WriteAllBytes(bad, spoil(File.ReadAllBytes(good)));

        var (code, stdout, stderr) = Run("--headless", "--replay", bad, "--stats");
        Assert.True(code == 2, what);
        Assert.Equal("", stdout);   // nothing played
        // The reason must stand on the first line of stderr, and the usage directly below it.
        string first = stderr.Split('\n')[0];
        Assert.StartsWith("K9Patrol: --replay: ", first);
        Assert.Contains(reason, first);
        Assert.StartsWith("usage: K9Patrol", stderr.Split('\n')[1]);
    }

    [Fact]
    public void AMissingRecording_IsRefused()
    {
        var (code, _, stderr) = Run("--headless", "--replay", Path.Combine(_dir, "none.k9rec"));
        Assert.Equal(2, code);
        Assert.StartsWith("K9Patrol: --replay: cannot read ", stderr);
    }
}
