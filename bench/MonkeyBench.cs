using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>monkey</c>: the game's seeded random player (<c>--monkey</c>) for one simulated hour, shared
/// out over every scene of the build list (each run starts in its scene and follows the scene
/// changes it causes), headless, each on a temporary data folder. Prints
/// <c>monkey_minutes=M scenes_visited=N frames=N exceptions=N soft_locks=N longest_frame_ms=X</c>;
/// exits 1 when some run failed. Options: --minutes M (default 60), --seed N (default 1).
/// </summary>
public static class MonkeyBench
{
    public static int Run(string[] args)
    {
        int minutes = IntOption(args, "--minutes", 60), seed = IntOption(args, "--seed", 1);
        string game = GamePath();
        int scenes = BuildList.Rows.Count;
        int framesEach = Math.Max(60, minutes * 3600 / scenes);
        long frames = 0;
        int exceptions = 0, failures = 0, visited = 0;
        double longest = 0;
        var wall = Stopwatch.StartNew();
        for (int scene = 0; scene < scenes; scene++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "k9-monkey-bench-" + Guid.NewGuid().ToString("N")[..10]);
            var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "--headless", "--level", $"{scene}", "--monkey", $"{seed + scene}", "--frames", $"{framesEach}", "--data-dir", dir })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            _ = err.Result;
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
            var m = Regex.Match(stdout, @"monkey scenes=(\d+) frames=(\d+) actions=\d+ exceptions=(\d+) longest_frame_ms=([\d.]+)(.*)");
            if (!m.Success)
            {
                Console.WriteLine($"scene {scene}: no monkey line (exit {p.ExitCode})");
                failures++;
                continue;
            }
            visited += int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            frames += long.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            exceptions += int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            longest = Math.Max(longest, double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture));
            if (p.ExitCode != 0) failures++;
            Console.WriteLine($"scene {scene} {BuildList.Rows[scene].Name}: {m.Value.Trim()}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"monkey_minutes={minutes} scene_runs={scenes} scenes_visited={visited} frames={frames} exceptions={exceptions} failed_runs={failures} longest_frame_ms={longest:F2} wall_s={wall.Elapsed.TotalSeconds:F0}"));
        return failures == 0 ? 0 : 1;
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
