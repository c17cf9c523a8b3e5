using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>monkey</c>: the game's seeded random player (<c>--monkey</c>) for one simulated hour, shared
/// out over every scene of the build list (each run starts in its scene and follows the scene
/// changes it causes), headless, each on a temporary data folder. Prints one line per run, then
/// <c>monkey_minutes=M scene_runs=N scenes_visited=N frames=N exceptions=N
/// failed_runs=N longest_frame_ms=X wall_s=S</c>; exits 1 when some run failed.
/// Options: --minutes M (default 60: simulated minutes in all), --seed N (default 1: the first
/// seed), --seeds K (default 1: runs per scene, each with a seed of its own), --jobs J (default 1:
/// runs at a time, at most 6), --scenes A-B (default every scene), --no-ads, --unlocked (every
/// level open and coins to spend, so the menu's way leads into every level). A failed run keeps
/// its recording (for <c>--replay</c>) in the temporary folder and names it.
/// </summary>
public static class MonkeyBench
{
    const int MaxJobs = 6;

    /// <summary>The progress a run starts from with --unlocked (the consent answered, so the menu opens at once).</summary>
    const string UnlockedPrefs = "{\"LevelsUnlocked\": 10, \"Coins\": 5000, \"showConsent\": 1, \"setConsent\": 1}";

    sealed record RunResult(int Scene, int Seed, string? Line, int Exit, string? Recording);

    public static int Run(string[] args)
    {
        int minutes = IntOption(args, "--minutes", 60), seed = IntOption(args, "--seed", 1);
        int seeds = Math.Max(1, IntOption(args, "--seeds", 1));
        int jobs = Math.Clamp(IntOption(args, "--jobs", 1), 1, MaxJobs);
        bool noAds = args.Contains("--no-ads"), unlocked = args.Contains("--unlocked");
        var (first, last) = SceneRange(args, BuildList.Rows.Count);
        string game = GamePath();
        var runs = new List<(int Scene, int Seed)>();
        for (int scene = first; scene <= last; scene++)
            for (int k = 0; k < seeds; k++) runs.Add((scene, seed + scene + k * 1000));
        int framesEach = Math.Max(60, (int)Math.Min(int.MaxValue, (long)minutes * 3600 / runs.Count));

        var wall = Stopwatch.StartNew();
        var results = new RunResult[runs.Count];
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = RunOne(game, runs[i].Scene, runs[i].Seed, framesEach, noAds, unlocked);
            lock (results) Console.WriteLine(Describe(results[i]));
        });

        long frames = 0;
        int exceptions = 0, failures = 0, visited = 0;
        double longest = 0;
        foreach (var r in results)
        {
            var m = r.Line == null ? null : LineFormat.Match(r.Line);
            if (m is not { Success: true })
            {
                failures++;
                continue;
            }
            visited += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            frames += long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            exceptions += int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            longest = Math.Max(longest, double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
            if (r.Exit != 0) failures++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey_minutes={minutes} scene_runs={runs.Count} scenes_visited={visited} frames={frames} exceptions={exceptions} failed_runs={failures} longest_frame_ms={longest:F2} wall_s={wall.Elapsed.TotalSeconds:F0}"));
        return failures == 0 ? 0 : 1;
    }

    static readonly Regex LineFormat = new(@"monkey scenes=(\d+) frames=(\d+) actions=\d+ exceptions=(\d+) longest_frame_ms=([\d.]+)(.*)");

    static string Describe(RunResult r)
    {
        string head = $"scene {r.Scene} {BuildList.Rows[r.Scene].Name} seed {r.Seed}: ";
        if (r.Line == null) return head + $"no monkey line (exit {r.Exit})";
        return head + r.Line + (r.Recording != null ? $" recording={r.Recording}" : "");
    }

    static RunResult RunOne(string game, int scene, int seed, int frames, bool noAds, bool unlocked)
    {
        string dir = Path.Combine(Path.GetTempPath(), "k9-monkey-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(dir);
        if (unlocked) File.WriteAllText(Path.Combine(dir, "prefs.json"), UnlockedPrefs);
        string recording = Path.Combine(Path.GetTempPath(), $"k9-monkey-s{scene}-m{seed}-{Guid.NewGuid().ToString("N")[..6]}.k9rec");
        var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--level", $"{scene}", "--monkey", $"{seed}", "--frames", $"{frames}", "--data-dir", dir, "--record", recording })
            start.ArgumentList.Add(a);
        if (noAds) start.ArgumentList.Add("--no-ads");
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        var m = LineFormat.Match(stdout);
        bool keep = p.ExitCode != 0 && File.Exists(recording);
        if (!keep)
        {
            try { File.Delete(recording); } catch (IOException) { }
        }
        return new RunResult(scene, seed, m.Success ? m.Value.Trim() : null, p.ExitCode, keep ? recording : null);
    }

    /// <summary>--scenes A-B or --scenes N; every scene without it (a range past the list is cut to it).</summary>
    static (int First, int Last) SceneRange(string[] args, int count)
    {
        int i = Array.IndexOf(args, "--scenes");
        if (i < 0 || i + 1 >= args.Length) return (0, count - 1);
        var parts = args[i + 1].Split('-', 2);
        if (!int.TryParse(parts[0], out int a)) return (0, count - 1);
        int b = parts.Length == 2 && int.TryParse(parts[1], out int v) ? v : a;
        a = Math.Clamp(a, 0, count - 1);
        b = Math.Clamp(b, a, count - 1);
        return (a, b);
    }

    /// <summary>The game executable built beside this benchmark's configuration.</summary>
    internal static string GamePath()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        string config = dir.Parent!.Name;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "K9Patrol.sln"))) dir = dir.Parent;
        string exe = Path.Combine(dir!.FullName, "desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "K9Patrol.exe" : "K9Patrol");
        if (!File.Exists(exe)) throw new FileNotFoundException($"build the game first (dotnet build -c {config} desktop): {exe}");
        return exe;
    }

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
