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
/// the target is 0 bytes. Options: --frames N (measured frames, default 600), --warmup N (frames
/// of play before measuring, default 300), --scene N (another level in the same steady state, its
/// actors moving about the circling dog; default 1; an opening cutscene's frames, up to the start,
/// are reported apart).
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
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) Frame();
        sw.Stop();
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames;

        var dog = host.World.FindObjectOfType<ThirdPersonController>()!;
        var p = dog.Transform.Position;
        bool failed = host.World.Find(ObjectNames.FailedPanel) is { ActiveInHierarchy: true };
        string name = scene == 1 ? "Market Sweep" : BuildList.Rows[scene].Name;
        Console.WriteLine($"level: {name} in play, the dog walking in circles, {frames} frames of 1/60 s after {warmup} warm-up");
        if (SceneIndex.HasOpeningCutscene(scene))
            Console.WriteLine($"  opening (cutscene and objective, the first frames and first uses included): {openingFrames} frames, "
                              + $"{openingTicks * 1e6 / Stopwatch.Frequency / Math.Max(1, openingFrames):F1} us/frame, {(double)openingBytes / Math.Max(1, openingFrames):F0} bytes/frame");
        Console.WriteLine($"  whole frame: {us:F1} us/frame, {bytes:F2} bytes/frame (dog at {p.X:F1}, {p.Y:F1}, {p.Z:F1}, speed {dog.GetSpeed():F2}{(failed ? ", level failed" : "")})");
        return bytes < 0.5 && !failed ? 0 : 1;
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
