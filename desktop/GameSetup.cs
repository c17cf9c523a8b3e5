using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Storage;

namespace K9.Desktop;

/// <summary>What the window and the headless run share: folders, the log, the first scene.</summary>
static class GameSetup
{
    public static AppPaths Paths(Options o) => AppPaths.ForUser(o.DataDir);

    /// <summary>Log to the console and the log file; read the settings (--no-ads turns adverts off for this run).</summary>
    public static GameSettings Prepare(World world, Options o)
    {
        world.Log.ToConsole = true;
        world.Log.MinimumLevel = LogLevel.Info;
        world.Log.OpenFile(world.Paths.LogFile);
        var settings = world.Settings();
        if (o.NoAds) settings.AdsEnabled = false;
        world.Audio().MasterVolume = settings.Volume;
        return settings;
    }

    /// <summary>The window to open: the command line's size and mode, else the saved ones.</summary>
    public static (int Width, int Height, bool Fullscreen) Window(Options o, GameSettings s) =>
        (o.SizeGiven ? o.Width : s.WindowWidth, o.SizeGiven ? o.Height : s.WindowHeight, o.Fullscreen || (s.Fullscreen && !o.Windowed));

    public static int FirstScene(Options o) => o.Level ?? 0;
}
