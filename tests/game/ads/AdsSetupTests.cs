/*
 * Drives AdsSetup on a headless host to check when an AdsManager and its ad service come into
 * being and when they go. Both scenes call AdsSetup.Place as they load, so a test registers its
 * AdsRun in the world's services first and loads a scene afterwards. AdsManager is reached through
 * static members, which outlast a host object, so process state is reset before the host is built
 * and again after it is disposed.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Ads;

/// <summary>Where managers come from: the host's permission, the command line and the player's setting.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class AdsSetupTests : IDisposable
{
    readonly HeadlessHost _host;

    public AdsSetupTests()
    {
        HeadlessHost.ResetProcessState();
        var scenes = new SceneList();
        scenes.Add("Menu", s => AdsSetup.Place(s));
        scenes.Add("Level", s => AdsSetup.Place(s));
        _host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60);
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    /// <summary>
    /// Loads the settings afresh from the data folder, so the answer is what was written to disk
    /// and not what the world's own settings object holds.
    /// </summary>
    bool SavedSetting() => SettingsStore.Load(_host.Paths.DataDir, new Log()).AdsEnabled;

    [Fact]
    public void TheFirstManagerLivesOn_AndHasItsFirstAdvertsLoadedWithinTwoSeconds()
    {
        _host.World.Services.Set(new AdsRun());
        _host.LoadScene(0);
        var first = AdsManager.Instance;
        _host.LoadScene(1);
        // The third load calls Place again in a scene that has had it before; the manager must
        // still be the first one, with one living object of its name.
        _host.LoadScene(0);
        _host.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.Single(_host.World.Objects, o => o.IsAlive && o.Name == AdsSetup.ObjectName);
        var ads = Assert.IsType<HouseAdService>(_host.World.Services.Get<IAdService>());
        _host.StepSeconds(2.1);
        Assert.True(ads.IsInterstitialAvailable(4) && ads.IsAppOpenAvailable(12) && ads.IsRewardedAvailable(15));
    }

    [Theory]
    [InlineData(false, true)]    // a host that allows no adverts (tests, benchmarks)
    [InlineData(true, true)]     // --no-ads
    [InlineData(true, false)]    // the setting off
    public void WithoutPermission_NoManagerAndNoServiceExist(bool hostAllows, bool noAds)
    {
        // Row one registers no AdsRun and leaves the setting alone, row two registers one that is
        // off for the run, and row three has a willing run but the setting off. Each row thus
        // tests a single refusal.
        if (hostAllows) _host.World.Services.Set(new AdsRun { OffForRun = noAds });
        if (!noAds) _host.World.Settings().AdsEnabled = false;
        _host.LoadScene(0);
        _host.Step(120);
        Assert.False(AdsManager.Exists);
        Assert.Null(_host.World.Services.Get<IAdService>());
        Assert.DoesNotContain(_host.World.Log.Entries, e => e.Message.Contains("advert", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheSetting_ActsAtOnce_AndIsSaved()
    {
        _host.World.Services.Set(new AdsRun());
        _host.LoadScene(0);
        _host.StepSeconds(1.5);
        AdsManager.Instance!.SHOW_BANNER(AdPlacement.MainMenu);
        // Taken before the switch-off, because the service is then gone from the world and
        // BannerShown could not be read through it.
        var ads = (HouseAdService)_host.World.Services.Get<IAdService>()!;

        Assert.True(AdsSetup.SetEnabled(_host.World, false));
        Assert.False(AdsManager.Exists);
        Assert.Null(AdsManager.Instance);
        Assert.False(ads.BannerShown);
        Assert.Null(_host.World.Services.Get<IAdService>());
        Assert.False(SavedSetting());

        Assert.True(AdsSetup.SetEnabled(_host.World, true));
        Assert.True(AdsManager.Exists);
        Assert.True(SavedSetting());
        // The new manager's service needs its own loading time before an interstitial is
        // available.
        _host.StepSeconds(1.5);
        Assert.True(_host.World.Services.Get<IAdService>()!.IsInterstitialAvailable(4));
    }

    [Fact]
    public void InANoAdsRun_TheSettingCannotBeSwitched_AndStaysAsSaved()
    {
        _host.World.Services.Set(new AdsRun { OffForRun = true });
        Assert.False(AdsSetup.SetEnabled(_host.World, true));
        Assert.False(AdsSetup.SetEnabled(_host.World, false));
        // With no settings file at all, neither refused call can have saved anything.
        Assert.False(File.Exists(Path.Combine(_host.Paths.DataDir, SettingsStore.FileName)));
        Assert.False(AdsManager.Exists);
    }
}
