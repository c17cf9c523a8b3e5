using K9.Engine.Core;

namespace K9.Desktop;

/// <summary>What the window and the headless run share: folders, the log, the first scene.</summary>
static class GameSetup
{
    public static AppPaths Paths(Options o) => AppPaths.ForUser(o.DataDir);

    public static void Prepare(World world, Options o)
    {
        world.Log.ToConsole = true;
        world.Log.MinimumLevel = LogLevel.Info;
        world.Log.OpenFile(world.Paths.LogFile);
        world.Services.Set(o);
    }

    public static int FirstScene(Options o) => o.Level ?? 0;
}
