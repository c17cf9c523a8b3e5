using System.Diagnostics;
using System.Globalization;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>level all</c>: one table, the menu and every level 1-10, headless, without adverts and with
/// them. Each row is its own process (a player's first run: nothing warmed by the rows before it),
/// set up as the desktop's headless run. A level's row is its bot's play from the press of Start to
/// the end of its linger on the end panel (the find, the chase, the end panel and its adverts); the
/// menu's row is the campaign bot from the loading screen to the click that loads level 1. Columns:
/// frames, p50 and p99 frame time, bytes allocated per frame over the whole row (the game's frame;
/// the bot's own bytes, a player's hand, apart in "bot B" per frame), the scene load
/// (from the loading call to the end of the first frame, the scene's art built in it), the longest
/// save of the progress file, and the outcome. Options: --seed N (default 1).
/// </summary>
public static class LevelTable
{
    public static int Run(string[] args)
    {
        int seed = BenchRun.Option(args, "--seed", 1);
        string self = Environment.ProcessPath!;
        string? assembly = self.EndsWith("dotnet", StringComparison.Ordinal) ? typeof(LevelTable).Assembly.Location : null;
        Console.WriteLine($"every scene played by its bot, headless, frames of 1/60 s, seed {seed}, each row a fresh process");
        Console.WriteLine("scene     adverts  frames  p50 ms  p99 ms  B/frame    bot B  load ms  save ms  outcome");
        bool allWon = true;
        var wall = Stopwatch.StartNew();
        foreach (bool ads in new[] { false, true })
            for (int scene = 0; scene <= 10; scene++)
            {
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
                if (assembly != null) start.ArgumentList.Add(assembly);
                foreach (string a in new[] { "level-row", scene.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture) })
                    start.ArgumentList.Add(a);
                if (!ads) start.ArgumentList.Add("--no-ads");
                using var child = Process.Start(start)!;
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                string row = output.Split('\n').LastOrDefault(l => l.StartsWith("row ", StringComparison.Ordinal)) ?? "row ? failed";
                Console.WriteLine(row[4..]);
                allWon &= child.ExitCode == 0;
            }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"wall {wall.Elapsed.TotalSeconds:F0} s"));
        return allWon ? 0 : 1;
    }

    /// <summary>One row, in this process: <c>level-row N [--no-ads] [--seed S]</c>.</summary>
    public static int Row(string[] args)
    {
        int scene = int.Parse(args[0], CultureInfo.InvariantCulture);
        bool noAds = args.Contains("--no-ads");
        int seed = BenchRun.Option(args, "--seed", 1);
        bool menu = scene == 0;
        BotPlay bot = menu ? CampaignBot.Play : BuildList.BotFor(scene) ?? throw new ArgumentException($"no bot plays scene {scene}");

        var load = Stopwatch.StartNew();
        using var run = new DesktopLikeRun(scene, bot, noAds, seed);
        var world = run.Host.World;
        run.Frame();
        double loadMs = load.Elapsed.TotalMilliseconds;

        var times = new List<double>(60 * 120);
        long bytes = 0, botBytes = 0;
        string outcome = "outcome=NoResult";
        for (int i = 0; i < 60 * 60 * 15; i++)
        {
            // a level's row begins at the bot's Start; the menu's at its first frame
            bool counted = menu ? world.Scenes.ActiveIndex == 0 : run.Bot.InPlay || run.Bot.Outcome != null;
            if (menu && !counted)
            {
                outcome = "outcome=MenuDone level1_loaded";
                break;
            }
            if (run.Bot.Result != null)
            {
                outcome = run.Bot.Result;
                break;
            }
            // the bot's own part (a player's hand) is counted apart from the game's frame
            long bot0 = GC.GetAllocatedBytesForCurrentThread();
            run.Bot.BeforeFrame(world, run.Host.Input);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            run.Host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            if (!counted) continue;
            if (menu && world.Scenes.ActiveIndex != 0) continue;   // the click's frame loads level 1: that load is level 1's
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            bytes += b1 - b0;
            botBytes += b0 - bot0;
        }
        var sorted = times.ToArray();
        Array.Sort(sorted);
        double save = world.Services.Get<IPreferences>() is PreferencesStore store ? store.LongestSave.TotalMilliseconds : 0;
        bool ok = menu ? outcome.StartsWith("outcome=MenuDone", StringComparison.Ordinal) : outcome.StartsWith("outcome=LevelComplete ", StringComparison.Ordinal);
        string name = menu ? "menu" : "level " + scene.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"row {name,-9} {(noAds ? "off" : "on"),-7} {sorted.Length,7} {Pct(sorted, 0.5),7:F2} {Pct(sorted, 0.99),7:F2} {(sorted.Length == 0 ? 0 : (double)bytes / sorted.Length),8:F1} {(sorted.Length == 0 ? 0 : (double)botBytes / sorted.Length),8:F1} {loadMs,8:F0} {save,8:F1}  {outcome.Split(' ')[0]["outcome=".Length..]}"));
        return ok ? 0 : 1;
    }

    static double Pct(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
