using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace K9.Bench;

/// <summary>
/// Frame cost of the real window at 1280×720: the showcase and the load scene (2,000 static
/// primitives, 30 animated 19-part dogs) through the game executable with --stats, capped at
/// 60 fps and uncapped (K9_UNCAPPED=1), and the bare raylib floor drawing the same meshes
/// uncapped. Runs are interleaved; the overhead is game ÷ floor of one round. Needs a display or
/// xvfb-run. Build first: `dotnet build K9Patrol.sln -c Release`; then
/// `dotnet run -c Release --project bench -- render [frames] [rounds]`.
/// With <c>--level N</c> the pair is level N as it first shows (its Start panel up) against the
/// floor drawing that level's meshes from the same camera, uncapped, interleaved round by round;
/// it prints the ratio game ÷ floor of p50 and p99 for each round and their medians. The software
/// rasteriser's threads are fixed for every run (<c>--threads N</c>, default 4: LP_NUM_THREADS).
/// </summary>
public static class RenderBench
{
    static string _threads = "4";

    public static int Run(string[] args)
    {
        int level = BenchRun.Option(args, "--level", 0);
        _threads = BenchRun.Option(args, "--threads", 4).ToString(CultureInfo.InvariantCulture);
        var positional = Positional(args);
        int frames = positional.Count > 0 ? int.Parse(positional[0], CultureInfo.InvariantCulture) : 600;
        int rounds = positional.Count > 1 ? int.Parse(positional[1], CultureInfo.InvariantCulture) : 2;
        string root = RepoRoot();
        string game = Path.Combine(root, "desktop", "bin", "Release", "net10.0", "K9Patrol");
        string floor = Path.Combine(root, "bench", "RaylibFloor", "bin", "Release", "net10.0", "RaylibFloor");
        foreach (var exe in new[] { game, floor })
            if (!File.Exists(exe)) { Console.Error.WriteLine($"not built: {exe} (dotnet build K9Patrol.sln -c Release)"); return 1; }

        if (level > 0) return LevelAgainstFloor(game, floor, level, frames, rounds);
        var cases = new (string Name, string Exe, string Args, bool Uncapped)[]
        {
            ("showcase, 60 fps cap", game, $"--level 11 --frames {frames} --stats", false),
            ("load scene, 60 fps cap", game, $"--level 13 --frames {frames} --stats", false),
            ("showcase, uncapped", game, $"--level 11 --frames {frames} --stats", true),
            ("load scene, uncapped", game, $"--level 13 --frames {frames} --stats", true),
            ("raylib floor (load scene), uncapped", floor, $"{frames}", true),
        };
        Console.WriteLine($"| case | round | frame ms p50 | frame ms p99 | bytes/frame |");
        Console.WriteLine($"|---|---|---|---|---|");
        for (int round = 1; round <= rounds; round++)
        {
            double gameP50 = 0, floorP50 = 0;
            foreach (var c in cases)
            {
                string line = RunOnce(c.Exe, c.Args, c.Uncapped);
                var m = Regex.Match(line, @"frame_ms_p50=([\d.]+) frame_ms_p99=([\d.]+)(?: alloc_bytes_per_frame=(\d+))?");
                if (!m.Success) { Console.Error.WriteLine($"{c.Name}: no stats line in '{line}'"); return 1; }
                double p50 = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                if (c.Name == "load scene, uncapped") gameP50 = p50;
                if (c.Exe == floor) floorP50 = p50;
                Console.WriteLine($"| {c.Name} | {round} | {m.Groups[1].Value} | {m.Groups[2].Value} | {(m.Groups[3].Success ? m.Groups[3].Value : "-")} |");
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round}: engine overhead (load scene uncapped p50 / floor p50) = {gameP50 / floorP50:F2}"));
        }
        return 0;
    }

    static int LevelAgainstFloor(string game, string floor, int level, int frames, int rounds)
    {
        Console.WriteLine($"level {level} at 1280x720, uncapped, LP_NUM_THREADS={_threads}, {frames} frames a run");
        Console.WriteLine("| round | game p50 | game p99 | floor p50 | floor p99 | ratio p50 | ratio p99 |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        var r50 = new List<double>();
        var r99 = new List<double>();
        for (int round = 1; round <= rounds; round++)
        {
            var g = Percentiles(RunOnce(game, $"--level {level} --frames {frames} --stats --data-dir {Path.Combine(Path.GetTempPath(), "k9-render-" + Environment.ProcessId)}", true));
            var f = Percentiles(RunOnce(floor, $"--level {level} {frames}", true));
            if (g == null || f == null) { Console.Error.WriteLine("a run printed no stats line"); return 1; }
            r50.Add(g.Value.P50 / f.Value.P50);
            r99.Add(g.Value.P99 / f.Value.P99);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {round} | {g.Value.P50:F2} | {g.Value.P99:F2} | {f.Value.P50:F2} | {f.Value.P99:F2} | {r50[^1]:F2} | {r99[^1]:F2} |"));
        }
        try { Directory.Delete(Path.Combine(Path.GetTempPath(), "k9-render-" + Environment.ProcessId), recursive: true); }
        catch (IOException) { }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} game/floor: p50 ratio {Median(r50):F2}, p99 ratio {Median(r99):F2} (medians of {rounds} rounds)"));
        return 0;
    }

    static (double P50, double P99)? Percentiles(string line)
    {
        var m = Regex.Match(line, @"frame_ms_p50=([\d.]+) frame_ms_p99=([\d.]+)");
        if (!m.Success) return null;
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    // the arguments that are not an option or an option's value
    static List<string> Positional(string[] args)
    {
        var list = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i].StartsWith("--", StringComparison.Ordinal)) { i++; continue; }
            list.Add(args[i]);
        }
        return list;
    }

    static string RunOnce(string exe, string args, bool uncapped)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(display ? exe : "xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        if (!display)
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", exe }) start.ArgumentList.Add(a);
        foreach (var a in args.Split(' ')) start.ArgumentList.Add(a);
        if (uncapped) start.Environment["K9_UNCAPPED"] = "1";
        start.Environment["LP_NUM_THREADS"] = _threads;   // the software rasteriser's threads, the same for every run
        using var p = Process.Start(start)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.TrimEnd().Split('\n')[^1];
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "K9Patrol.sln"))) return d.FullName;
        throw new InvalidOperationException("cannot find K9Patrol.sln above " + AppContext.BaseDirectory);
    }
}
