using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Autoplay;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The game in a window: each frame reads the window size and the desktop keys (F3 frame rate,
/// F11 fullscreen, F10 screenshot), runs the engine frame (which draws through the renderer) and
/// presents it. Escape is the game's back key and never closes the window. F12 is not the game's:
/// the bundled raylib saves its own picture on F12 into the working folder, and cannot be told not to.
/// </summary>
static class WindowHost
{
    public const string Title = "K9 Patrol";

    /// <summary>The game's screenshot key (F12 belongs to raylib's own capture).</summary>
    public const KeyboardKey ScreenshotKey = KeyboardKey.F10;

    public static int Run(Options o, SceneList scenes, BotRunner? bot, RunStats stats, RunCapture capture, Monkey? monkey = null)
    {
        // K9_UNCAPPED=1 lifts the 60 fps cap, for benchmarks that measure the cost of a frame
        bool uncapped = Environment.GetEnvironmentVariable("K9_UNCAPPED") == "1";
        // raylib crashes instead of failing when X has no display to open
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("K9Patrol: no display to open a window on (DISPLAY is not set); run under xvfb-run or use --headless");
            return ExitCodes.Failed;
        }
        // kept for the rest of the process: a signal arriving after the run, while it prints its
        // outcome and shuts down, must not kill it with the signal's own exit code
        var stop = StopSignals.ForProcess;
        UiFont.PrepareInBackground();   // needs no window: overlaps the window's opening and the first scene's build
        // K9_NO_WARMUP=1 leaves out the background warm-ups, to measure loads without them
        bool warm = Environment.GetEnvironmentVariable("K9_NO_WARMUP") != "1";
        if (warm) PhysicsWarmup.StartInBackground();   // the physics engine's first use, off the first level's load
        using var world = new World(GameSetup.Paths(o), o.Seed, scenes);
        var settings = GameSetup.Prepare(world, o);
        // a bot, a monkey or a replay never opens the browser: their pages are only recorded
        if (bot == null && monkey == null && capture.Replay == null) world.Services.Set(new PageOpener(world, new SystemPageLauncher()));
        var (width, height, fullscreen) = GameSetup.Window(o, settings);
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(WindowSettings.OpenFlags(settings, uncapped));
        InitWindow(width, height, Title);
        if (!IsWindowReady()) { Console.Error.WriteLine("K9Patrol: could not open a window"); return ExitCodes.Failed; }
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(Math.Min(width, 640), Math.Min(height, 360));
        SetTargetFPS(WindowSettings.TargetFps(settings, uncapped));
        K9.Game.UI.SettingsScreen.ScreenLimit = WindowSettings.ScreenLimit();
        WindowSettings.RestorePosition(settings, o.SizeGiven);
        if (fullscreen) ToggleBorderlessWindowed();

        int code;
        world.Audio().Backend = new RaylibAudio();
        using (var renderer = new SceneRenderer())
        {
            var replay = capture.Replay?.Play();
            var scripted = bot != null || monkey != null ? new ScriptedInput() : null;
            var windowInput = scripted == null && replay == null ? new RaylibInput() : null;
            var input = new RecordingInput(replay ?? scripted ?? (IInputSource)windowInput!, capture.Recording);
            var loop = new FrameLoop(world, input, renderer);
            InterfacePainter? ui = null;
            Warmups? warmups = null;
            try
            {
                // the interface font is rasterised on another thread meanwhile (see Run's start)
                bool loaded = world.Scenes.LoadSceneNow(GameSetup.FirstScene(o));
                if (warm) warmups = Warmups.For(GameSetup.FirstScene(o));
                ui = new InterfacePainter(world.Log);
                renderer.Overlay = ui.Paint;
                var session = new Session(o, world, loop, renderer, ui, bot, monkey, scripted, windowInput, replay, input, stats, settings, stop, warmups);
                code = loaded ? Loop(session) : ExitCodes.Failed;
            }
            catch (Exception e)
            {
                // the frame's writes were dropped by the frame loop; nothing more is saved
                capture.WriteCrashReport(world, e);
                code = ExitCodes.Crashed;
            }
            finally
            {
                warmups?.Stop(world);
                ui?.Dispose();
            }
        }
        // a window closed during the attract demo: the player's own stores are the ones saved
        if (code != ExitCodes.Crashed) world.GetSystem<K9.Game.Menu.AttractDemo>()?.EndForExit();
        if (code != ExitCodes.Crashed) world.FlushPreferences();
        stats.StateHash = StateHash.Hex(world);
        if (o.Frames == null && bot == null) WindowSettings.KeepOnExit(world, settings, o.SizeGiven);
        CloseWindow();   // the world (and its sound) closes after the window
        return code;
    }

    sealed record Session(Options O, World World, FrameLoop FrameLoop, SceneRenderer Renderer, InterfacePainter Ui,
                          BotRunner? Bot, Monkey? Monkey, ScriptedInput? Scripted, RaylibInput? WindowInput,
                          InputReplay? Replay, RecordingInput Input, RunStats Stats,
                          GameSettings Settings, StopSignals Stop, Warmups? Warmups);

    static int Loop(Session session)
    {
        var (o, world, loop, renderer, ui, bot, monkey, scripted, windowInput, replay, input, stats, settings, stop, warmups) = session;
        var windowSettings = new WindowSettings(settings, Environment.GetEnvironmentVariable("K9_UNCAPPED") == "1");
        int code = ExitCodes.Done;
        bool shotFailed = false, wasAway = false;
        stats.Watch(world);
        var tour = LoadTour.FromEnvironment();
        // K9_ALLOC_PROFILE=1: where the bytes of the frames after the start-up go, printed at the end
        var probe = Environment.GetEnvironmentVariable("K9_ALLOC_PROFILE") == "1" ? new AllocationProbe { Counting = false } : null;
        world.Probe = probe ?? FrameSplit.Probe;
        long frameStart = GC.GetAllocatedBytesForCurrentThread(), overheadStart = 0, topStart = 0;
        stats.BeginFrame();
        while (!WindowShouldClose() && !world.QuitRequested && !stop.Requested && (o.Frames == null || stats.Frames < o.Frames))
        {
            // a scripted run (--frames) steps exactly 1/60 s, so its pictures do not depend on the machine
            double dt = o.Frames != null ? 1.0 / 60 : Math.Min(GetFrameTime(), EngineTime.MaxFrameSeconds);
            world.ScreenWidth = GetScreenWidth();
            world.ScreenHeight = GetScreenHeight();
            if (replay != null)
            {
                // the recording's frame lengths and window size, whatever this window does
                if (!replay.Next(out dt, out int w, out int h)) break;
                world.ScreenWidth = w;
                world.ScreenHeight = h;
            }
            world.Probe?.Enter();
            input.NextFrame(dt, world.ScreenWidth, world.ScreenHeight);
            world.Probe?.Leave(input, "NextFrame");
            world.Probe?.Enter();
            if (replay == null && monkey == null && IsKeyPressed(KeyboardKey.F11))
            {
                ToggleBorderlessWindowed();
                GameSetup.FullscreenToggled(world, settings, IsWindowState(ConfigFlags.BorderlessWindowMode));
            }
            if (IsKeyPressed(KeyboardKey.F3))
            {
                settings.ShowFrameRate = !settings.ShowFrameRate;
                world.SaveSettings();
            }
            windowSettings.Apply(settings);
            bool shot = IsKeyPressed(ScreenshotKey);
            world.Probe?.Leave(windowSettings, "window keys");
            if (tour?.BeforeFrame(world) == true) break;
            // the bot's and the monkey's own bytes are theirs, not the window's (headless runs count them apart too)
            world.Probe?.Enter();
            stats.Player(bot, monkey, world, scripted);
            world.Probe?.Leave((object?)bot ?? monkey ?? (object)input, "BeforeFrame");

            // A paused app stands still, as a phone suspends it: once behaviours have heard the
            // pause, no frame runs (no clock, no physics, no waits) until the window comes back.
            bool away = windowInput is { AppPaused: true, WindowAway: true };
            if (away && !wasAway) world.FlushPreferences();   // nothing is left waiting while the player is away
            wasAway = away;
            if (away)
            {
                BeginDrawing();
                renderer.Draw(world);
                ui.PaintPausedNotice();
                EndDrawing();
                continue;
            }

            world.Probe?.Enter();
            warmups?.BetweenFrames(world);
            world.Probe?.Leave((object?)warmups ?? input, "BetweenFrames");
            BeginDrawing();
            long splitAt = FrameSplit.Now();
            loop.RunFrame(dt);
            FrameSplit.Add(FrameSplit.Phase.Update, splitAt);
            WindowSettings.PaintBrightness(settings);
            if (settings.ShowFrameRate) ui.PaintFrameRate(GetFPS(), GetFrameTime());
            if (shot) SaveShot(world, Screenshots.NextPath(world.Paths), toast: true);
            if (o.Screenshot != null && o.Frames != null && stats.Frames == o.Frames - 1) shotFailed |= !SaveShot(world, o.Screenshot, toast: false);
            long presentAt = FrameSplit.Now();
            world.Probe?.Enter();
            EndDrawing();
            world.Probe?.Leave(renderer, "present");
            FrameSplit.Add(FrameSplit.Phase.Present, presentAt);
            FrameSplit.EndFrame();
            stats.EndFrame(chained: true);
            // once the first picture is up, so that it never slows the start-up's own work
            if (stats.Frames == 1) NativeBindings.BindInBackground();
            warmups?.Report(world);
            if (probe != null)
            {
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (probe.Counting) probe.Add("(window)", "the rest of the frame", null,
                          now - frameStart - (probe.Overhead - overheadStart) - (probe.TopLevel - topStart));
                probe.Frame = stats.Frames;
                probe.Counting = stats.Frames >= RunStats.StartupFrames;
                frameStart = GC.GetAllocatedBytesForCurrentThread();
                overheadStart = probe.Overhead;
                topStart = probe.TopLevel;
            }

            if (bot?.Result is string result)
            {
                code = ExitCodes.ForBot(world, result);
                break;
            }
            if (monkey != null && (monkey.Failure != null || world.QuitRequested)) break;
        }
        if (probe != null)
        {
            world.Probe = null;
            Console.WriteLine($"allocations after the first {RunStats.StartupFrames} frames, by place:");
            probe.Report(Console.Out);
        }
        if (monkey != null) code = monkey.Report(world, stats);
        if (bot != null && bot.Result == null) code = ExitCodes.Failed;   // stopped before the bot finished
        // without --frames the picture is the one on screen when the run ends (a bot's last frame too)
        if (o.Screenshot != null && o.Frames == null) shotFailed |= !SaveShot(world, o.Screenshot, toast: false);
        return shotFailed && code == ExitCodes.Done ? ExitCodes.Failed : code;
    }

    /// <summary>One log line either way; the player's key also shows a notice, and play goes on.</summary>
    static bool SaveShot(World world, string path, bool toast)
    {
        if (Screenshots.Save(path, out string? problem))
        {
            world.Log.Info($"screenshot saved: {path}");
            if (toast) world.Toasts().Show("Screenshot saved: " + Path.GetFileName(path));
            return true;
        }
        world.Log.Error($"screenshot could not be saved to {path}: {problem}");
        if (toast) world.Toasts().Show("The screenshot could not be saved.");
        return false;
    }
}
