using K9.Engine.Hosting;
using K9.Game.Autoplay;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;

namespace K9.Desktop;

/// <summary><c>--headless</c>: the same frame loop with no window, frames of exactly 1/60 s (a
/// replay's frames are as long as they were recorded).</summary>
static class HeadlessRun
{
    public static int Run(Options o, SceneList scenes, BotRunner? bot, RunStats stats, RunCapture capture, Monkey? monkey = null,
                          IFrameRenderer? renderer = null)
    {
        // kept for the rest of the process: a signal arriving after the run, while it prints its
        // outcome and shuts down, must not kill it with the signal's own exit code
        var stop = StopSignals.ForProcess;
        using var world = new World(GameSetup.Paths(o), o.Seed, scenes);
        world.Audio().Backend = new NullAudioBackend("headless");
        GameSetup.Prepare(world, o);
        var scripted = new ScriptedInput();
        var replay = capture.Replay?.Play();
        var input = new RecordingInput(replay ?? (IInputSource)scripted, capture.Recording);
        var loop = new FrameLoop(world, input, renderer);
        if (!world.Scenes.LoadSceneNow(GameSetup.FirstScene(o))) return ExitCodes.Failed;
        stats.Watch(world);
        try
        {
            while (o.Frames == null || stats.Frames < o.Frames)
            {
                double dt = 1.0 / 60;
                if (replay != null)
                {
                    if (!replay.Next(out dt, out int w, out int h)) break;
                    world.ScreenWidth = w;
                    world.ScreenHeight = h;
                }
                input.NextFrame(dt, world.ScreenWidth, world.ScreenHeight);
                stats.BeginFrame();
                stats.Player(bot, monkey, world, scripted);
                loop.RunFrame(dt);
                stats.EndFrame();
                if (bot?.Result is string result)
                {
                    int code = ExitCodes.ForBot(world, result);
                    stats.StateHash = StateHash.Hex(world);
                    return code;
                }
                if (monkey != null && (monkey.Failure != null || world.QuitRequested)) break;
                if (world.QuitRequested || stop.Requested) break;
            }
        }
        catch (Exception e)
        {
            // the frame's writes were dropped by the frame loop; nothing more is saved
            capture.WriteCrashReport(world, e);
            return ExitCodes.Crashed;
        }
        world.FlushPreferences();
        stats.StateHash = StateHash.Hex(world);
        if (monkey != null) return monkey.Report(world, stats);
        return bot != null ? ExitCodes.Failed : ExitCodes.Done;   // a bot stopped before it finished did not win
    }
}
