using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Foundation;

namespace K9.Desktop;

/// <summary>What the window and the headless run share: folders, the log, the first scene.</summary>
static class GameSetup
{
    public static AppPaths Paths(Options o) => AppPaths.ForUser(o.DataDir);

    /// <summary>Log to the console and the log file; read the settings; allow adverts unless --no-ads turns them off for this run.</summary>
    public static GameSettings Prepare(World world, Options o)
    {
        world.Log.ToConsole = true;
        world.Log.MinimumLevel = LogLevel.Info;
        world.Log.OpenFile(world.Paths.LogFile);
        // every class's static initialiser now, not in some frame of play (see TypeStatics)
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        int classes = TypeStatics.Prepare(typeof(World).Assembly, typeof(K9.Game.Scenes.BuildList).Assembly);
        world.Log.Debug($"static initialisers of {classes} classes run in {System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds:F1} ms");
        world.UsePreferenceRanges(PrefKeys.Ranges);
        if (FolderFlush.ForThisPlatform() is { } flush) world.UseFolderFlush(flush);
        world.Preferences();   // read now, so a folder that cannot take the saves is told before play
        var settings = world.Settings();
        world.Services.Set<IAnalytics>(new AnalyticsFile(world.Paths.DataDir, world.Log));
        // the command line's values hold for this run only: kept apart from the settings, never saved with them
        world.Services.Set(new AdsRun { OffForRun = o.NoAds });
        // a player's run shows the attract demo on an idle menu; a bot's or a monkey's input never rests
        if (!o.Autoplay && o.Monkey == null) world.Services.Set(new K9.Game.Menu.AttractRun());
        K9.Game.UI.SettingsScreen.Apply(world, settings);
        return settings;
    }

    /// <summary>F11: the player's choice of window mode is saved; the command line's values are not
    /// in the settings, so they never reach the file with it.</summary>
    public static void FullscreenToggled(World world, GameSettings settings, bool fullscreen)
    {
        settings.Fullscreen = fullscreen;
        SettingsStore.Save(world.Paths.DataDir, settings, world.Log);
    }

    /// <summary>The window to open: the command line's size and mode, else the saved ones.</summary>
    public static (int Width, int Height, bool Fullscreen) Window(Options o, GameSettings s) =>
        (o.SizeGiven ? o.Width : s.WindowWidth, o.SizeGiven ? o.Height : s.WindowHeight, o.Fullscreen || (s.Fullscreen && !o.Windowed));

    public static int FirstScene(Options o) => o.Level ?? 0;
}

/// <summary>Exit codes and the bot's outcome line, the same for the window and the headless run.</summary>
static class ExitCodes
{
    public const int Done = 0;
    /// <summary>No display; the bot did not win; a screenshot could not be written.</summary>
    public const int Failed = 1;
    public const int BadCommandLine = 2;
    /// <summary>A win that could not be saved.</summary>
    public const int WinNotSaved = 3;
    /// <summary>An exception escaped a frame: a crash report was written into the data folder.</summary>
    public const int Crashed = 4;

    /// <summary>Prints the bot's outcome line (with " saved=no" when its win is not on disk) and returns the run's code.</summary>
    public static int ForBot(World world, string result)
    {
        bool won = result.StartsWith("outcome=LevelComplete ", StringComparison.Ordinal);
        bool saved = world.FlushPreferences();
        Console.WriteLine(won && !saved ? result + " saved=no" : result);
        return !won ? Failed : saved ? Done : WinNotSaved;
    }
}
