using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Storage;

namespace K9.Desktop;

/// <summary><c>--headless</c>: the same frame loop with no window, frames of exactly 1/60 s.</summary>
static class HeadlessRun
{
    public static int Run(Options o, SceneList scenes, BotRunner? bot, RunStats stats)
    {
        // kept for the rest of the process: a signal arriving after the run, while it prints its
        // outcome and shuts down, must not kill it with the signal's own exit code
        var stop = StopSignals.ForProcess;
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, seed: o.Seed, paths: GameSetup.Paths(o));
        host.World.Audio().Backend = new NullAudioBackend("headless");
        GameSetup.Prepare(host.World, o);
        if (!host.LoadScene(GameSetup.FirstScene(o))) return ExitCodes.Failed;
        while (o.Frames == null || stats.Frames < o.Frames)
        {
            stats.BeginFrame();
            bot?.BeforeFrame(host.World, host.Input);
            host.Step();
            stats.EndFrame();
            if (bot?.Result is string result) return ExitCodes.ForBot(host.World, result);
            if (host.World.QuitRequested || stop.Requested) break;
        }
        host.World.FlushPreferences();
        return bot != null ? ExitCodes.Failed : ExitCodes.Done;   // a bot stopped before it finished did not win
    }
}
