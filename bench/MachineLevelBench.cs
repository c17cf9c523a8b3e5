using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// A machine level's steady state, headless (`machines 7`, `machines 8`): after the opening look and the
/// objective panel's start button, the jet boat circles at full throttle, or the crane's carriage
/// shuttles along its rail, while the clock runs and every system and behaviour of the level is
/// on. Prints the cost and the bytes allocated per frame of the steady state. Options as for the
/// market: --frames N (default 600), --warmup N (default 300).
/// </summary>
public static class MachineLevelBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 0 || !int.TryParse(args[0], out int level) || level is not (7 or 8))
        {
            Console.WriteLine("usage: machines 7|8 [--frames N] [--warmup N]");
            return 2;
        }
        int frames = BenchRun.Option(args, "--frames", 600);
        int warmup = BenchRun.Option(args, "--warmup", 300);

        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        if (!host.LoadScene(level)) return 1;
        bool started = false;
        IEnumerable<BotStep> StartPlay(BotContext bot)
        {
            yield return BotStep.Until(() => bot.World.Find(ObjectNames.CutsceneCamera) is not { ActiveSelf: true }, 30, "the opening look");
            yield return bot.StartLevel();
            started = true;
        }
        var starter = new BotRunner(StartPlay);
        for (int i = 0; i < 60 * 30 && !started; i++)
        {
            starter.BeforeFrame(host.World, host.Input);
            host.Step();
        }
        if (!started)
        {
            Console.WriteLine($"level {level}: the objective panel's start button was never pressed");
            return 1;
        }

        int n = 0;
        void Frame()
        {
            if (level == 7)
            {
                host.Input.Hold(Key.W);
                host.Input.Hold(Key.D);
            }
            else
            {
                // out for two seconds and back for two, past the container's column
                bool outward = n / 120 % 2 == 0;
                host.Input.Release(outward ? Key.S : Key.W);
                host.Input.Hold(outward ? Key.W : Key.S);
            }
            n++;
            host.Step();
        }

        for (int i = 0; i < warmup; i++) Frame();
        var (us, bytes) = BenchRun.Measure(frames, Frame);
        bool failed = host.World.Find(ObjectNames.FailedPanel) is { ActiveInHierarchy: true };
        string what = level == 7 ? "Jet Boat in play, the boat circling at full throttle" : "Harbour Crane in play, the carriage shuttling on its rail";
        Console.WriteLine($"level: {what}, {frames} frames of 1/60 s after {warmup} warm-up");
        Console.WriteLine($"  whole frame: {us:F1} us/frame, {bytes:F2} bytes/frame{(failed ? " (level failed)" : "")}");
        if (level == 7) Console.WriteLine("  (the boat's water swing starts itself again by name every 2.8 s: that new sequence is what the frames allocate)");
        return (level == 7 ? bytes < 2 : bytes < 0.5) && !failed ? 0 : 1;
    }
}
