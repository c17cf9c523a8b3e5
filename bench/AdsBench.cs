using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Game.Ads;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// The house adverts in Market Sweep, headless, the dog walking circles under the stick: the bytes
/// and microseconds of a frame with the banner up, while a load is pending (an interstitial used up
/// and loading again), and in the frames around a full-screen card (the world frames just before it,
/// the card's own frames, the world frames just after); the frames that show and close the card are
/// reported apart (they write a log line each). Then the time from the card's close to the end of
/// the next world frame. Targets: 0 bytes in each steady stretch. Options: --frames N (per stretch, default 300).
/// </summary>
public static class AdsBench
{
    public static int Run(string[] args)
    {
        int i = Array.IndexOf(args, "--frames");
        int frames = i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : 300;

        HeadlessHost.ResetProcessState();
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, logToFile: false);
        host.World.Services.Set(new AdsRun());
        if (!host.LoadScene(1)) return 1;
        bool started = false;
        IEnumerable<BotStep> StartPlay(BotContext bot)
        {
            yield return bot.StartLevel();
            started = true;
        }
        var starter = new BotRunner(StartPlay);
        for (int f = 0; f < 60 * 30 && !started; f++)
        {
            starter.BeforeFrame(host.World, host.Input);
            host.Step();
        }
        var ads = host.World.Services.Get<IAdService>() as HouseAdService;
        if (!started || ads == null || !AdsManager.Exists)
        {
            Console.WriteLine("ads: the level did not start with its ad manager");
            return 1;
        }
        var manager = AdsManager.Instance!;

        void Walk() => host.Input.GamepadLeft = new Vector2(0.9f, -0.45f);
        (double Bytes, double Micros) Measure(int n, Func<bool>? keepGoing = null)
        {
            long bytes = 0, ticks = 0;
            int done = 0;
            for (; done < n && (keepGoing?.Invoke() ?? true); done++)
            {
                Walk();
                long before = GC.GetAllocatedBytesForCurrentThread(), t = Stopwatch.GetTimestamp();
                host.Step();
                ticks += Stopwatch.GetTimestamp() - t;
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            done = Math.Max(done, 1);
            return ((double)bytes / done, ticks * 1e6 / Stopwatch.Frequency / done);
        }

        Measure(300);   // warm up: every first use behind us
        ShowAndClose(host, manager, ads, Measure);   // and once round a card
        host.StepSeconds(2.5);

        manager.SHOW_BANNER(K9.Game.Ads.AdPlacement.Pause);
        var banner = Measure(frames);
        manager.HIDE_BANNER();

        var (before, show, up, close, pending, after, closeToFrame) = ShowAndClose(host, manager, ads, Measure, frames);

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"banner_bytes_per_frame={banner.Bytes:F1} banner_us={banner.Micros:F0} pending_bytes_per_frame={pending.Bytes:F1} pending_frames={pending.Frames} "
            + $"before_card_bytes_per_frame={before.Bytes:F1} card_bytes_per_frame={up.Bytes:F1} card_us={up.Micros:F0} "
            + $"after_card_bytes_per_frame={after.Bytes:F1} show_frame_bytes={show.Bytes:F0} close_frame_bytes={close.Bytes:F0} "
            + $"close_to_next_frame_us={closeToFrame:F0}"));
        return 0;
    }

    static ((double Bytes, double Micros) Before, (double Bytes, double Micros) Show, (double Bytes, double Micros) Up,
            (double Bytes, double Micros) Close, (double Bytes, double Micros, int Frames) Pending, (double Bytes, double Micros) After,
            double CloseToFrameMicros)
        ShowAndClose(HeadlessHost host, AdsManager manager, HouseAdService ads,
                     Func<int, Func<bool>?, (double Bytes, double Micros)> measure, int frames = 60)
    {
        host.StepUntil(() => ads.IsInterstitialAvailable(4), 600);
        var before = measure(frames, null);
        // the show and the frame after it, counted together: the call allocates the card and its log line
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        manager.CallInterstitialAd(K9.Game.Ads.AdPlacement.Pause);
        host.Step();
        (double, double) show = (GC.GetAllocatedBytesForCurrentThread() - b0, 0);
        var up = measure(frames, null);
        host.Input.Tap(Key.Escape);
        long t = Stopwatch.GetTimestamp();
        var close = measure(1, null);    // the card frame that closes it: the closed event starts the next load
        measure(1, null);                // the first world frame after it
        double closeToFrame = (Stopwatch.GetTimestamp() - t) * 1e6 / Stopwatch.Frequency;
        int pendingFrames = 0;
        var pending = measure(frames, () => ads.IsLoading(AdKind.Interstitial) && ++pendingFrames > 0);
        var after = measure(frames, null);
        return (before, show, up, close, (pending.Bytes, pending.Micros, pendingFrames), after, closeToFrame);
    }
}
