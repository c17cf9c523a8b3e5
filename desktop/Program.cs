using K9.Game.Art;
using K9.Game.Autoplay;
using K9.Game.Scenes;

namespace K9.Desktop;

/// <summary>Reads the command line, runs the game in a window (or headless) and returns the exit code.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var scenes = BuildList.Create();
        var options = CommandLine.Parse(args, BuildList.Rows.Select(r => r.Name).ToArray(), out string? error);
        if (options == null) return Refuse(error!);
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        var names = BuildList.Rows.Select(r => r.Name).ToArray();
        using var capture = RunCapture.Prepare(ref options, names, out error);
        if (capture == null) return Refuse(error!);
        MusicTracks.WarmUp();   // the music loops are made on another thread, before the scenes ask for them
        var monkey = options.Monkey is int monkeySeed ? new Monkey(monkeySeed) : null;
        // without --level (or with --level 0) the campaign bot plays from the main menu
        int scene = options.Level ?? 0;
        var play = !options.Autoplay ? null : scene == 0 ? CampaignBot.Play : BuildList.BotFor(scene);
        if (options.Autoplay && play == null) return Refuse($"--autoplay: no bot plays level {options.Level}");
        var bot = play != null ? new BotRunner(play) : null;

        var stats = new RunStats();
        int code = options.Headless
            ? HeadlessRun.Run(options, scenes, bot, stats, capture, monkey)
            : WindowHost.Run(options, scenes, bot, stats, capture, monkey);
        if (options.Record is { } record && !capture.SaveRecording(record) && code == ExitCodes.Done) code = ExitCodes.Failed;
        if (options.Stats) Console.WriteLine(stats.Summary());
        if (options.Stats && FrameSplit.On) Console.WriteLine(FrameSplit.Report());
        return code;
    }

    static int Refuse(string error)
    {
        Console.Error.WriteLine($"K9Patrol: {error}");
        Console.Error.WriteLine(CommandLine.Usage);
        return ExitCodes.BadCommandLine;
    }
}
