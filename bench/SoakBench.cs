using System.Diagnostics;
using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>soak</c>: the campaign bot (or one level's bot) played again and again in one process,
/// headless, adverts on, each run on a fresh host and in-memory store with the class-wide values
/// reset. Prints each tenth run's managed heap after a full collection and resident memory against
/// run 10's, with the GC's committed memory, the JIT's compiled methods and where the resident
/// memory sits (<see cref="ResidentBreakdown"/>: the JIT's code, mapped files, other anonymous
/// memory, what malloc holds and how much of it is free) beside them. Then the line fitted through
/// every run's figures over the later half of the runs (the trend, as the change along that half)
/// and over all runs from run 10, the worst run, whether every outcome line was the same, and then
/// the per-scene leak check: every scene loaded, left for scene 0 and loaded again, twice over, its
/// <see cref="LeakCounts"/> taken after each load (the two counts must match). It passes when the
/// outcomes match, heap and resident memory stay within 5 % of run 10's, neither late trend rises
/// by more than 1 %, and no scene leaks. Options: --runs N (default 100), --level N (default 0, the
/// campaign), --seed N (default 1), --smaps DIR (every run's figures in DIR/runs.txt and a copy of
/// /proc/self/smaps each tenth run, to compare mapping by mapping).
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        int runs = Option(args, "--runs", 100), level = Option(args, "--level", 0), seed = Option(args, "--seed", 1);
        int smapsAt = Array.IndexOf(args, "--smaps");
        string? smapsDir = smapsAt >= 0 && smapsAt + 1 < args.Length ? Directory.CreateDirectory(args[smapsAt + 1]).FullName : null;
        var bot = level == 0 ? CampaignBot.Play : BuildList.BotFor(level) ?? throw new ArgumentException($"no bot plays level {level}");
        string? first = null;
        int differing = 0;
        long heap10 = 0, rss10 = 0;
        double worst = 0;
        int worstRun = 0;
        var heaps = new List<double>();
        var rsses = new List<double>();
        var wall = Stopwatch.StartNew();
        for (int run = 1; run <= runs; run++)
        {
            HeadlessHost.ResetProcessState();
            string outcome;
            using (var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, seed: seed, logToFile: false))
            {
                host.World.Services.Set<IPreferences>(new InMemoryPreferences());
                host.World.Services.Set(new AdsRun());   // adverts on, as the game starts by default
                host.LoadScene(level);
                var runner = new BotRunner(bot);
                for (int i = 0; i < 60 * 60 * 15 && runner.Result == null; i++)
                {
                    runner.BeforeFrame(host.World, host.Input);
                    host.Step();
                }
                outcome = runner.Result ?? "outcome=NoResult";
            }
            first ??= outcome;
            if (outcome != first) differing++;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // an aggressive full collection also hands the GC's free regions back to the system, so
            // resident memory shows what the runs keep, not the collector's spare room
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            long heap = GC.GetTotalMemory(forceFullCollection: false);
            long rss = Process.GetCurrentProcess().WorkingSet64;
            if (run == 10) (heap10, rss10) = (heap, rss);
            if (run >= 10)
            {
                heaps.Add((double)heap / heap10 - 1);
                rsses.Add((double)rss / rss10 - 1);
            }
            if (run > 10 && Math.Max((double)heap / heap10 - 1, (double)rss / rss10 - 1) is var growth && growth > worst)
                (worst, worstRun) = (growth, run);
            if (smapsDir != null)
                File.AppendAllText(Path.Combine(smapsDir, "runs.txt"), string.Create(CultureInfo.InvariantCulture,
                    $"run {run} heap_kb={heap / 1024} rss_kb={rss / 1024} jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount()} {ResidentBreakdown.Take()}\n"));
            if (run % 10 == 0)
            {
                var gc = GC.GetGCMemoryInfo();
                string line = string.Create(CultureInfo.InvariantCulture, $"run {run,3}: heap_mb={heap / 1048576.0:F2} rss_mb={rss / 1048576.0:F1} committed_mb={gc.TotalCommittedBytes / 1048576.0:F1} jit_methods={System.Runtime.JitInfo.GetCompiledMethodCount()} jit_il_kb={System.Runtime.JitInfo.GetCompiledILBytes() / 1024}");
                if (run > 10)
                    line += string.Create(CultureInfo.InvariantCulture,
                        $" heap_vs_run10={Pct((double)heap / heap10 - 1)} rss_vs_run10={Pct((double)rss / rss10 - 1)}");
                if (ResidentBreakdown.Take() is { } parts) line += " " + parts;
                if (smapsDir != null)
                    File.WriteAllText(Path.Combine(smapsDir, $"smaps-{run:000}.txt"), File.ReadAllText("/proc/self/smaps"));
                Console.WriteLine(line);
            }
        }
        // the trend over the later half of the runs: the JIT's tier-up comes in steps early on
        // (methods called once a run turn hot near run 30), a leak keeps climbing
        double heapTrend = Rise(heaps.Skip(heaps.Count / 2).ToList()), rssTrend = Rise(rsses.Skip(rsses.Count / 2).ToList());
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak level={level} runs={runs} outcomes_differing={differing} worst_growth_vs_run10={worst:P1} worst_run={worstRun} heap_trend_late={Pct(heapTrend)} rss_trend_late={Pct(rssTrend)} rss_trend_from_run10={Pct(Rise(rsses))} wall_s={wall.Elapsed.TotalSeconds:F0} outcome=\"{first}\""));
        int leaks = LeakCheck();
        return differing == 0 && worst <= 0.05 && heapTrend <= 0.01 && rssTrend <= 0.01 && leaks == 0 ? 0 : 1;
    }

    /// <summary>Each scene loaded, then scene 0, then the scene again: the counts after both loads must match.</summary>
    static int LeakCheck()
    {
        int leaks = 0;
        for (int scene = 1; scene < BuildList.Rows.Count; scene++)
        {
            HeadlessHost.ResetProcessState();
            using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, logToFile: false);
            host.World.Services.Set<IPreferences>(new InMemoryPreferences());
            host.World.Services.Set(new AdsRun());
            // scene 0 keeps a few objects across loads (the advert manager and its kin): the first
            // round trip brings them in, the second must add nothing
            host.LoadScene(scene);
            host.Step(30);
            RoundTrip(host, scene);
            var a = LeakCounts.Of(host.World);
            RoundTrip(host, scene);
            var b = LeakCounts.Of(host.World);
            bool same = a == b;
            if (!same) leaks++;
            Console.WriteLine($"scene {scene,2} {BuildList.Rows[scene].Name,-16} after load → 0 → load: {a}; once more: {b}{(same ? "" : "  LEAK")}");
        }
        return leaks;
    }

    static void RoundTrip(HeadlessHost host, int scene)
    {
        host.World.Scenes.LoadScene(0);
        host.Step(30);
        host.World.Scenes.LoadScene(scene);
        host.Step(30);
    }

    // a signed percentage; a change that rounds to nothing reads +0.0%
    static string Pct(double v) => Math.Round(v * 100, 1) is var p && p == 0 ? "+0.0%" : p.ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The rise of the least-squares line through the values, from the first to the last.</summary>
    static double Rise(List<double> values)
    {
        int n = values.Count;
        if (n < 2) return 0;
        double meanX = (n - 1) / 2.0, meanY = values.Average(), sxy = 0, sxx = 0;
        for (int i = 0; i < n; i++)
        {
            sxy += (i - meanX) * (values[i] - meanY);
            sxx += (i - meanX) * (i - meanX);
        }
        return sxy / sxx * (n - 1);
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
