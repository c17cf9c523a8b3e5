using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Engine.Audio;
using K9.Engine.Core;

namespace K9.Desktop;

/// <summary><c>--headless</c>: the same frame loop with no window, frames of exactly 1/60 s.</summary>
static class HeadlessRun
{
    public static int Run(Options o, SceneList scenes, BotRunner? bot, RunStats stats)
    {
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60, seed: o.Seed, paths: GameSetup.Paths(o));
        host.World.Audio().Backend = new NullAudioBackend("headless");
        GameSetup.Prepare(host.World, o);
        if (!host.LoadScene(GameSetup.FirstScene(o))) return 1;
        while (o.Frames == null || stats.Frames < o.Frames)
        {
            stats.BeginFrame();
            bot?.BeforeFrame(host.World, host.Input);
            host.Step();
            stats.EndFrame();
            if (bot?.Result is string result)
            {
                Console.WriteLine(result);
                return bot.ExitCode;
            }
            if (host.World.QuitRequested) break;
        }
        return 0;
    }
}
