using System.Diagnostics;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// <c>level N</c> (or a scene's name): the scene's bot plays it headless through its end panel,
/// and the cost of the game's frames is printed for two stretches apart: play (from the bot's
/// Start to the outcome) and the end panel (from the outcome to the end of the run). The bot's own
/// work before each frame is left out. The level is played once to warm up (first uses, the art
/// cache) and measured on a second, fresh load. Options: --seed N (default 1).
/// </summary>
public static class LevelPlayBench
{
    /// <summary>True when <paramref name="arg"/> names a scene (a number or a name), not an option.</summary>
    public static bool NamesAScene(string arg) => !arg.StartsWith("--", StringComparison.Ordinal);

    public static int Run(string scene, string[] args)
    {
        int index = int.TryParse(scene, out int n) ? n : BuildList.IndexOf(scene);
        if (index < 0 || index >= BuildList.Rows.Count)
        {
            Console.WriteLine($"level: no scene {scene}");
            return 2;
        }
        if (BuildList.BotFor(index) is not { } bot)
        {
            Console.WriteLine($"level: no bot plays scene {index} ({BuildList.Rows[index].Name})");
            return 2;
        }
        int seed = Option(args, "--seed", 1);

        Play(index, bot, seed);                 // warm-up
        var (play, end, outcome) = Play(index, bot, seed);
        Console.WriteLine($"level {index} ({BuildList.Rows[index].Name}), played by its bot, frames of 1/60 s, seed {seed}");
        Console.WriteLine($"  play:      {play}");
        Console.WriteLine($"  end panel: {end}");
        Console.WriteLine($"  {outcome}");
        return outcome.StartsWith("outcome=LevelComplete ", StringComparison.Ordinal) ? 0 : 1;
    }

    /// <summary>Frames, time and bytes allocated of one stretch of a run.</summary>
    sealed class Stretch
    {
        public int Frames;
        public long Ticks, Bytes;

        public override string ToString() => Frames == 0
            ? "no frames"
            : $"{Frames} frames, {Ticks * 1e6 / Stopwatch.Frequency / Frames:F1} us/frame, {(double)Bytes / Frames:F2} bytes/frame";
    }

    static (Stretch Play, Stretch End, string Outcome) Play(int index, BotPlay bot, int seed)
    {
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, seed: seed);
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        if (!host.LoadScene(index)) return (new(), new(), "outcome=NotLoaded");
        var runner = new BotRunner(bot);
        Stretch play = new(), end = new();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        for (int i = 0; i < 60 * 60 * 15 && runner.Result == null; i++)
        {
            runner.BeforeFrame(host.World, host.Input);
            var stretch = runner.InPlay ? play : runner.Outcome != null ? end : null;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();
            if (stretch == null) continue;
            stretch.Frames++;
            stretch.Ticks += t1 - t0;
            stretch.Bytes += bytes1 - bytes0;
        }
        return (play, end, runner.Result ?? "outcome=NoResult");
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
