using K9.Engine.Core;
using K9.Engine.Input;
using K9.Game.Foundation;
using K9.Engine.Services;
using K9.Engine.Storage;

namespace K9.Game.Ads;

/// <summary>
/// Registered by the host when this run may show adverts at all. The command line's
/// <c>--no-ads</c> lives here, apart from the saved settings, so it holds for this run only and
/// never reaches the settings file.
/// </summary>
public sealed class AdsRun
{
    /// <summary>Adverts are off for this run whatever the saved setting says (<c>--no-ads</c>).</summary>
    public bool OffForRun { get; init; }
}

/// <summary>
/// Places the ad manager and its house ad service, and switches them with the player's setting.
/// Without an <see cref="AdsRun"/> (tests, benchmarks), with <c>--no-ads</c> or with the setting off
/// there is no manager and no service: nothing is requested, drawn or logged about adverts.
/// </summary>
public static class AdsSetup
{
    public const string ObjectName = "AdsManager";

    /// <summary>True when this run shows adverts: the host allows them, the command line does not turn them off, the setting is on.</summary>
    public static bool Enabled(World world) =>
        world.Services.Get<AdsRun>() is { OffForRun: false } && world.Settings().AdsEnabled;

    /// <summary>True when the command line turned adverts off for this run.</summary>
    public static bool OffForRun(World world) => world.Services.Get<AdsRun>() is { OffForRun: true };

    /// <summary>Scene 0 and every level place an "AdsManager" root object; the first one lives on, later
    /// ones remove themselves at creation.</summary>
    public static void Place(SceneBuilder s)
    {
        if (!Enabled(s.World)) return;
        EnsureServices(s.World);
        s.Object(ObjectName).Add(new AdsManager());
    }

    /// <summary>The player's "Adverts" setting: saved at once, and acted on at once. Off takes the banner
    /// and the manager away; on places a manager as at start. Refused (false) in a <c>--no-ads</c> run.</summary>
    public static bool SetEnabled(World world, bool on)
    {
        if (OffForRun(world)) return false;
        var settings = world.Settings();
        if (settings.AdsEnabled != on)
        {
            settings.AdsEnabled = on;
            SettingsStore.Save(world.Paths.DataDir, settings, world.Log);
        }
        if (world.Services.Get<AdsRun>() == null) return true;
        if (on && !AdsManager.Exists)
        {
            EnsureServices(world);
            world.CreateObject(ObjectName).AddComponent(new AdsManager());
        }
        else if (!on) Remove(world);
        return true;
    }

    static void EnsureServices(World world)
    {
        if (world.Services.Get<IAdService>() == null)
        {
            var ads = new HouseAdService(world.Log, p => ((AdPlacement)p).ToString(), HouseCards.For(world))
            {
                AlsoCloses = (card, input) => ClosesPauseCard(world, card, input),
            };
            // every placement's texts made now: the first card or banner at one makes nothing in play
            foreach (var placement in Enum.GetValues<AdPlacement>()) ads.Prepare((int)placement, AdsManager.DefaultScreenOrientation);
            world.Services.Set<IAdService>(ads);
        }
        world.Services.GetOrAdd(() => new AppAnalyticsPackage());
    }

    /// <summary>The pause key (P, the player's own key for it, the pad's Start) pressed on the card the pause
    /// brought up: it closes the card onto the pause panel, as the key that paused would be expected to.</summary>
    public static bool ClosesPauseCard(World world, HouseCard card, InputState input)
    {
        if (card.Kind != AdKind.Interstitial || card.Placement != (int)AdPlacement.Pause) return false;
        var bindings = world.Bindings();
        return bindings.KeyDown(input, GameAction.Pause) || input.GetPadButtonDown(bindings.Pad(GameAction.Pause));
    }

    static void Remove(World world)
    {
        world.Services.Get<IAdService>()?.HideAll();
        if (AdsManager.Exists) world.Destroy(AdsManager.Instance!.GameObject);
        AdsManager.Instance = null;
        AdsManager.RewardedcallbackObj = null;
        world.Services.Remove<IAdService>();
        world.Services.Remove<AppAnalyticsPackage>();
    }
}
