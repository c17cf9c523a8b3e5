using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// A headless run set up as the desktop's <c>--headless --autoplay</c> is: a fresh data folder on
/// disk with the progress file, the settings and the log, the analytics file, the classes'
/// static initialisers run up front, and adverts on unless <c>noAds</c>. The scene's bot plays from the scene's first frame to its result.
/// </summary>
sealed class DesktopLikeRun : IDisposable
{
    public HeadlessHost Host { get; }
    public BotRunner Bot { get; }

    public DesktopLikeRun(int scene, BotPlay bot, bool noAds, int seed)
    {
        TypeStatics.Prepare(typeof(World).Assembly, typeof(BuildList).Assembly);
        Host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, seed: seed);
        var world = Host.World;
        world.Log.MinimumLevel = LogLevel.Info;
        world.Audio().Backend = new NullAudioBackend("headless");
        world.UsePreferenceRanges(PrefKeys.Ranges);
        world.Preferences();
        var settings = world.Settings();
        world.Services.Set<IAnalytics>(new AnalyticsFile(world.Paths.DataDir, world.Log));
        world.Services.Set(new AdsRun { OffForRun = noAds });
        K9.Game.UI.SettingsScreen.Apply(world, settings);
        Bot = new BotRunner(bot);
        if (!Host.LoadScene(scene)) throw new InvalidOperationException($"scene {scene} did not load");
    }

    /// <summary>Runs the bot's part and one frame of the game; false once the bot has its result.</summary>
    public bool Frame()
    {
        if (Bot.Result != null) return false;
        Bot.BeforeFrame(Host.World, Host.Input);
        Host.Step();
        return true;
    }

    public void Dispose() => Host.Dispose();
}
