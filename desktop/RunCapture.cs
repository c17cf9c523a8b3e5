using System.Globalization;
using System.Reflection;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;

namespace K9.Desktop;

/// <summary>
/// Every run keeps its input in memory (<see cref="Recording"/>), for <c>--record</c> and for the
/// crash report. <c>--replay</c> reads a recording instead and starts the run from its copy of the
/// preferences and settings, on a temporary data folder deleted when the run ends.
/// </summary>
sealed class RunCapture : IDisposable
{
    RunCapture(RunRecording recording, RecordedRun? replay, string? replayFolder)
    {
        Recording = recording;
        Replay = replay;
        _replayFolder = replayFolder;
    }

    readonly string? _replayFolder;

    public RunRecording Recording { get; }
    public RecordedRun? Replay { get; }

    /// <summary>The build a recording names: recordings of another build are refused.</summary>
    public static string Build { get; } = "K9Patrol " +
        (typeof(RunCapture).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0");

    /// <summary>Reads <c>--replay</c>'s file (the options then take the recording's scene, seed and a
    /// temporary data folder), checks that <c>--record</c>'s file can be written, and starts the
    /// run's recording. Null and a one-line <paramref name="error"/> naming the flag when refused.</summary>
    public static RunCapture? Prepare(ref Options o, IReadOnlyList<string> sceneNames, out string? error)
    {
        error = null;
        RecordedRun? replay = null;
        string? folder = null;
        if (o.Replay is { } path)
        {
            byte[] file;
            try { file = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"--replay: cannot read {path} ({e.Message})";
                return null;
            }
            replay = RunRecording.Read(file, Build, out string? why);
            if (replay == null)
            {
                error = $"--replay: {path} is refused: {why}";
                return null;
            }
            var s = replay.Start;
            if (s.Scene < 0 || s.Scene >= sceneNames.Count || sceneNames[s.Scene] != s.SceneName)
            {
                error = $"--replay: {path} is refused: it plays scene {s.Scene} '{s.SceneName}', which this build does not have";
                return null;
            }
            folder = Path.Combine(Path.GetTempPath(), "k9-replay-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(folder);
            if (s.Preferences != null) File.WriteAllBytes(Path.Combine(folder, PreferencesStore.FileName), s.Preferences);
            if (s.Settings != null) File.WriteAllBytes(Path.Combine(folder, SettingsStore.FileName), s.Settings);
            var size = FirstFrameSize(replay);
            o = o with
            {
                Level = s.Scene, Seed = s.Seed, NoAds = s.NoAds, DataDir = folder,
                Width = o.SizeGiven ? o.Width : size.W, Height = o.SizeGiven ? o.Height : size.H, SizeGiven = true,
            };
        }
        if (o.Monkey != null && o.DataDir == null)
        {
            // a monkey never plays on the player's own progress and settings
            folder = Path.Combine(Path.GetTempPath(), "k9-monkey-" + Guid.NewGuid().ToString("N")[..10]);
            Directory.CreateDirectory(folder);
            o = o with { DataDir = folder };
        }
        if (o.Record is { } target)
        {
            // found now, not after an hour of play
            try { File.WriteAllBytes(target, []); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"--record: cannot write {target} ({e.Message})";
                return null;
            }
        }
        int seed = o.Seed ?? Random.Shared.Next();
        o = o with { Seed = seed };
        int scene = GameSetup.FirstScene(o);
        string dataDir = GameSetup.Paths(o).DataDir;
        var start = new RunStart(scene, scene < sceneNames.Count ? sceneNames[scene] : "", seed, o.NoAds,
                                 ReadOrNull(Path.Combine(dataDir, PreferencesStore.FileName)),
                                 ReadOrNull(Path.Combine(dataDir, SettingsStore.FileName)));
        return new RunCapture(new RunRecording(start, Build), replay, folder);
    }

    static (int W, int H) FirstFrameSize(RecordedRun run)
    {
        var p = run.Play();
        return p.Next(out _, out int w, out int h) && w >= 64 && h >= 64 ? (w, h) : (1280, 720);
    }

    static byte[]? ReadOrNull(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Writes <c>--record</c>'s file at the end of the run; false (with a line on standard error) when it cannot.</summary>
    public bool SaveRecording(string path)
    {
        string? problem = AtomicFile.Write(path, Recording.ToBytes());
        if (problem == null) return true;
        Console.Error.WriteLine($"K9Patrol: the recording could not be written to {path}: {problem}");
        return false;
    }

    /// <summary>
    /// An exception escaped a frame: writes a report into the data folder (time, build, scene, the
    /// last log lines, the stack) with the run's recording beside it, and prints the report's path
    /// in one line. Nothing of the crashing frame was saved (the frame loop dropped its writes).
    /// </summary>
    public string? WriteCrashReport(World world, Exception e)
    {
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            string dir = world.Paths.DataDir;
            Directory.CreateDirectory(dir);
            string report = Path.Combine(dir, $"crash-{stamp}.txt");
            string recording = Path.Combine(dir, $"crash-{stamp}.k9rec");
            bool recorded = AtomicFile.Write(recording, Recording.ToBytes()) == null;
            using (var w = new StreamWriter(report))
            {
                w.WriteLine($"time: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
                w.WriteLine($"build: {Build}");
                w.WriteLine($"scene: {world.Scenes.ActiveIndex} {world.Scenes.ActiveName}");
                w.WriteLine($"frame: {world.Time.FrameCount}");
                w.WriteLine($"seed: {Recording.Start.Seed}");
                w.WriteLine(recorded ? $"recording: {recording} (replay with --replay)" : "recording: could not be written");
                w.WriteLine($"exception: {e.GetType().FullName}: {e.Message}");
                w.WriteLine(e.ToString());
                w.WriteLine();
                w.WriteLine($"last {CrashLogLines} log lines:");
                int skip = Math.Max(0, world.Log.Entries.Count - CrashLogLines);
                foreach (var entry in world.Log.Entries)
                    if (skip-- <= 0) w.WriteLine($"f{entry.Frame} [{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
            }
            Console.Error.WriteLine($"K9Patrol: the game crashed ({e.GetType().Name}: {OneLine(e.Message)}); report written to {report}");
            return report;
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"K9Patrol: the game crashed ({e.GetType().Name}: {OneLine(e.Message)}); no report could be written ({io.Message})");
            Console.Error.WriteLine(e);
            return null;
        }
    }

    public const int CrashLogLines = 200;

    static string OneLine(string s) => s.ReplaceLineEndings(" ");

    public void Dispose()
    {
        if (_replayFolder == null) return;
        try { Directory.Delete(_replayFolder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
