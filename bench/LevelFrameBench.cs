using System.Diagnostics;
using System.Numerics;
using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// Market Sweep in play, headless: the objective panel is dismissed through its button, then the
/// dog walks in slow circles under the gamepad stick while the clock runs, with every system and
/// behaviour of the level on. Prints the cost and the bytes allocated per frame of the steady state;
/// the target is 0 bytes. Then the same walk again with the level's scent cues switched on and off
/// in turn, for the medians of both from the same stretch of the run. Options: --frames N (measured
/// frames, default 600), --warmup N (frames of play before measuring, default 300), --scene N (another
/// level in the same steady state, its actors moving about the circling dog; default 1; an opening
/// cutscene's frames, up to the start, are reported apart).
/// </summary>
public static class LevelFrameBench
{
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 600);
        int warmup = Option(args, "--warmup", 300);

        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        int scene = Option(args, "--scene", 1);
        if (!host.LoadScene(scene)) return 1;
        bool started = false;
        IEnumerable<BotStep> StartPlay(BotContext bot)
        {
            yield return bot.StartLevel();
            started = true;
        }
        var starter = new BotRunner(StartPlay);
        int openingFrames = 0;
        long openingTicks = 0, openingBytes = 0;
        for (int i = 0; i < 60 * 30 && !started; i++)
        {
            starter.BeforeFrame(host.World, host.Input);
            long before = GC.GetAllocatedBytesForCurrentThread(), t = Stopwatch.GetTimestamp();
            host.Step();
            openingTicks += Stopwatch.GetTimestamp() - t;
            openingBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            openingFrames++;
        }
        if (!started)
        {
            Console.WriteLine("level: the objective panel's start button was never pressed");
            return 1;
        }

        void Frame()
        {
            // a slow circle at a walk, so that the dog stays on the quay for the whole run
            host.Input.GamepadLeft = new Vector2(0.9f, -0.45f);
            host.Step();
        }

        for (int i = 0; i < warmup; i++) Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = new Stopwatch();   // made before counting: it is an allocation of its own
        var frameSw = new Stopwatch();
        var times = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++)
        {
            frameSw.Restart();
            Frame();
            times[i] = frameSw.Elapsed.TotalMilliseconds * 1000;
        }
        sw.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;
        Array.Sort(times);

        // the same walk in blocks of 60 frames, the level's scent cues on and off in turn, so the
        // two medians come from the same stretch of the same run
        var scent = host.World.FindObjectOfType<K9.Game.Level.ScentTracker>();
        double withCues = double.NaN, withoutCues = double.NaN;
        if (scent != null)
        {
            var on = new List<double>(frames);
            var off = new List<double>(frames);
            for (int block = 0; block < 2 * Math.Max(1, frames / 60); block++)
            {
                bool cues = block % 2 == 0;
                scent.Enabled = cues;
                for (int i = 0; i < 60; i++)
                {
                    frameSw.Restart();
                    Frame();
                    (cues ? on : off).Add(frameSw.Elapsed.TotalMilliseconds * 1000);
                }
            }
            scent.Enabled = true;
            on.Sort();
            off.Sort();
            withCues = on[on.Count / 2];
            withoutCues = off[off.Count / 2];
        }

        var dog = host.World.FindObjectOfType<ThirdPersonController>()!;
        var p = dog.Transform.Position;
        bool failed = host.World.Find(ObjectNames.FailedPanel) is { ActiveInHierarchy: true };
        string name = scene == 1 ? "Market Sweep" : BuildList.Rows[scene].Name;
        Console.WriteLine($"level: {name} in play, the dog walking in circles, {frames} frames of 1/60 s after {warmup} warm-up");
        if (SceneIndex.HasOpeningCutscene(scene))
            Console.WriteLine($"  opening (cutscene and objective, the first frames and first uses included): {openingFrames} frames, "
                              + $"{openingTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, openingFrames):F1} us/frame, {(double)openingBytes / Math.Max(1, openingFrames):F0} bytes/frame");
        Console.WriteLine($"  whole frame: {us:F1} us/frame (p50 {times[frames / 2]:F1}), {bytes:F2} bytes/frame (dog at {p.X:F1}, {p.Y:F1}, {p.Z:F1}, speed {dog.GetSpeed():F2}{(failed ? ", level failed" : "")})");
        if (scent != null)
            Console.WriteLine($"  scent cues on and off in turn: p50 {withCues:F1} us/frame with them, {withoutCues:F1} without ({(withCues / withoutCues - 1) * 100:+0.0;-0.0} %)");
        return bytes < 0.5 && !failed ? 0 : 1;
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
