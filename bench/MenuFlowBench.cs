using System.Diagnostics;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// The main menu's screens and transitions, headless at 60 frames a second: bytes allocated per frame on every screen, idle,
/// in its transitions, while the carousel slides and while the shop's dog turns (the target is 0;
/// the frame that starts a transition or a slide makes its one sequence or tween, and is reported
/// apart), then the time from a level button's click to the end of the level's first frame over
/// 20 loads (p50 and p99, the target 100 ms). Options: --loads N (default 20).
/// </summary>
public static class MenuFlowBench
{
    public static int Run(string[] args)
    {
        int loads = args.Length >= 2 && args[0] == "--loads" && int.TryParse(args[1], out int n) ? n : 20;
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        var prefs = new InMemoryPreferences();
        host.World.Services.Set<IPreferences>(prefs);
        prefs.SetInt(PrefKeys.showConsent, 1);
        prefs.SetInt(PrefKeys.LevelsUnlocked, 10);
        prefs.SetInt(PrefKeys.Rate, 1);
        prefs.SetInt(PrefKeys.Coins, 5000);

        // two visits: the first makes what a screen makes when it is first shown (its dogs, its
        // panels' first activations); the second is the steady menu, and is the one reported
        for (int visit = 0; visit < 2; visit++)
        {
            bool report = visit == 1;
            host.LoadScene(0);
            host.Step(30);
            Measure(host, "loading screen", 120, 0, () => { }, report);
            host.StepSeconds(8.1);
            var m = host.World.FindObjectOfType<MainMenuController>()!;
            host.Step(120);
            Measure(host, "main menu, idle", 300, 0, () => { }, report);
            Measure(host, "to the shop (Play)", 180, 1, m.PlayButton, report);
            Measure(host, "shop, the dog turning", 300, 0, () => { }, report);
            Measure(host, "shop, next dog", 60, 1, m.MoveRight, report);
            m.BuyVehicle();
            Measure(host, "to level selection", 90, 1, m.LS, report);
            var carousel = host.World.FindObjectOfType<Swipe1>()!;
            Measure(host, "carousel sliding", 40, 1, carousel.MoveLeft, report);
            Measure(host, "level selection, idle", 300, 0, () => { }, report);
            Measure(host, "back to the shop", 90, 1, m.LS_to_DS, report);
            Measure(host, "back to the main menu", 180, 1, m.DS_to_MM, report);
            prefs.SetInt(PrefKeys.Dog(1), 0);
            prefs.SetInt(PrefKeys.Coins, 5000);
            MainMenuController.bikeVisible = 0;
        }
        MainMenuController menu;

        var times = new double[loads];
        var cold = new double[5];
        for (int i = -5; i < loads; i++)
        {
            host.LoadScene(0);
            host.StepSeconds(8.1);
            menu = host.World.FindObjectOfType<MainMenuController>()!;
            menu.PlayButton();
            host.StepSeconds(3);
            menu.LS();
            host.StepSeconds(1.2);
            var sw = Stopwatch.StartNew();
            menu.LoadLevel(1 + (i + 5) % 5);   // as the level button's click does, in a frame's input step
            host.Step();                   // the load takes effect after this frame ...
            host.Step();                   // ... and the level's first frame runs
            // the first load of each level in a run also builds its art, kept for the rest of the run
            if (i < 0) cold[i + 5] = sw.Elapsed.TotalMilliseconds;
            else times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        Console.WriteLine("first load of levels 1-5 in the run (their art built): " + string.Join(", ", cold.Select(c => $"{c:F0}")) + " ms");
        Console.WriteLine($"click to the level's first frame ({loads} loads of levels 1-5): p50 {Pct(times, 0.5):F1} ms, p99 {Pct(times, 0.99):F1} ms (target 100 ms)");
        return 0;
    }

    static double Pct(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    static void Measure(HeadlessHost host, string what, int frames, int skipFirst, Action start, bool report)
    {
        GC.Collect();
        long first = 0, total = 0, worst = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (i == 0) start();
            host.Step();
            long b = GC.GetAllocatedBytesForCurrentThread() - before;
            if (i < skipFirst) first += b;
            else
            {
                total += b;
                worst = Math.Max(worst, b);
            }
        }
        int counted = frames - skipFirst;
        string start0 = skipFirst > 0 ? $"; the starting frame {first} B" : "";
        if (report) Console.WriteLine($"{what,-24} {total / (double)counted,8:F1} B/frame mean, {worst,6} B worst over {counted} frames{start0}");
    }
}
