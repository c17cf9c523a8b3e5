using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>allocs N</c>: where the managed bytes of a level's play go. The scene's bot plays it once,
/// cold (the first play in the process, as a player's first run is), set up as the desktop's
/// headless run; every behaviour step, system hook, message receiver and sequence part is
/// measured through the world's probe, and the bot's own part and the rest of the frame (input,
/// the frame's commit) apart. Prints the whole play's bytes per frame, then every place that
/// allocated, most bytes first, with the frames it allocated in. The first 60 frames (start-up) are
/// counted apart (K9_ALLOC_GC=1 also prints each frame over 16 KB, with the collections during it). Options: --startup N (frames counted apart, default 60), --no-ads, --seed N (default 1), --top N (default 40).
/// </summary>
public static class AllocProfile
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out int scene) || (scene == 0 ? CampaignBot.Play : BuildList.BotFor(scene)) is not { } bot)
        {
            Console.WriteLine("allocs: give a scene that has a bot (0, the menu up to level 1's load, or 1-10)");
            return 2;
        }
        bool noAds = args.Contains("--no-ads");
        int seed = BenchRun.Option(args, "--seed", 1), top = BenchRun.Option(args, "--top", 40);
        int startup = BenchRun.Option(args, "--startup", 60);

        using var run = new DesktopLikeRun(scene, bot, noAds, seed);
        var probe = new AllocationProbe();
        run.Host.World.Probe = probe;
        long frameBytes = 0, startupBytes = 0;
        int frames = 0;
        while (true)
        {
            probe.Frame = frames;
            probe.Counting = frames >= startup;
            int gen2 = GC.CollectionCount(2), gen0 = GC.CollectionCount(0);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long overhead0 = probe.Overhead;
            if (run.Bot.Result != null || (scene == 0 && run.Host.World.Scenes.ActiveIndex != 0)) break;
            run.Bot.BeforeFrame(run.Host.World, run.Host.Input);
            long b1 = GC.GetAllocatedBytesForCurrentThread();
            long probed0 = probe.TopLevel;
            run.Host.Step();
            long b2 = GC.GetAllocatedBytesForCurrentThread();
            long overhead = probe.Overhead - overhead0;
            long loop = b2 - b1 - overhead - (probe.TopLevel - probed0);
            long total = b2 - b0 - overhead;
            if (Environment.GetEnvironmentVariable("K9_ALLOC_GC") == "1" && (GC.CollectionCount(2) != gen2 || total > 16384))
                Console.WriteLine($"  frame {frames}: {total} B, full collections {gen2} -> {GC.CollectionCount(2)}, gen0 {gen0} -> {GC.CollectionCount(0)}");
            // the menu's last frame loads level 1: that load is the level's, not the menu's
            if (scene == 0 && run.Host.World.Scenes.ActiveIndex != 0) break;
            if (probe.Counting)
            {
                probe.Add("(the bot)", "BeforeFrame", null, b1 - b0);
                probe.Add("(frame loop)", "input, commit, the rest", null, loop);
                frameBytes += total;
            }
            else startupBytes += total;
            frames++;
        }
        int steady = Math.Max(1, frames - startup);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {scene} ({BuildList.Rows[scene].Name}) played cold by its bot{(noAds ? ", no adverts" : ", adverts on")}: {frames} frames, "
            + $"{(double)frameBytes / steady:F1} B/frame after the first {startup} ({frameBytes} B), start-up {startupBytes} B"));
        Console.WriteLine($"  {run.Bot.Result}");
        probe.Report(Console.Out, top);
        return 0;
    }
}
