using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Ads;

[Collection(ClassWideCollection.Name)]
public sealed class AdsManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RecordingAdService _ads = new();

    public AdsManagerTests()
    {
        HeadlessHost.ResetProcessState();
        _host.World.Services.Set<IAdService>(_ads);
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    AdsManager Spawn()
    {
        var m = new AdsManager();
        _host.Spawn("AdsManager", m);
        return m;
    }

    [Fact]
    public void FirstManager_BecomesTheInstance_AndALaterOneDestroysItself()
    {
        Assert.False(AdsManager.Exists);
        var first = Spawn();
        var second = Spawn();
        _host.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void ShowBanner_ReplacesTheBanner_AndHideWithoutBannerDoesNothing()
    {
        var m = Spawn();
        m.HIDE_BANNER();
        Assert.Empty(_ads.Calls);

        m.SHOW_BANNER(AdPlacement.Pause);
        m.SHOW_BANNER(AdPlacement.Success);
        Assert.Equal(new[] { "ShowBanner 6", "HideBanner", "ShowBanner 4" }, _ads.Calls);
        Assert.Single(_ads.ShownBanners);
        Assert.Same(m.bannerView, _ads.ShownBanners[0]);
    }

    [Fact]
    public void Interstitial_ShowsOnlyWhenAvailable_AndLoadsGoToTheDefaultPlacement()
    {
        var m = Spawn();
        _ads.InterstitialAvailable = false;
        m.CallInterstitialAd(AdPlacement.Failure);
        Assert.False(m.otherAdCalled);
        _ads.InterstitialAvailable = true;
        m.CallInterstitialAd(AdPlacement.Failure);
        Assert.True(m.otherAdCalled);
        m.LOAD_INTERSTITIAL(AdPlacement.Pause);
        m.InitialiseAds();
        Assert.Equal(new[] { "ShowInterstitial 5", "LoadInterstitial 27", "LoadInterstitial 27", "LoadRewarded 27", "LoadAppOpen 27" }, _ads.Calls);
    }

    sealed class Payee : Behaviour, IRewardedVideoListener
    {
        public int Paid;
        public void RewardedVideoComplete() => Paid++;
    }

    [Fact]
    public void RewardedVideo_PaysTheListenerOncePerCompletion_AndWithoutVideoShowsTheNotice()
    {
        var m = Spawn();
        var payee = new Payee();
        _host.Spawn("payee", payee);

        Assert.True(m.CallRewardedAd(payee));
        Assert.True(m.CallRewardedAd(payee));
        _ads.CompleteRewarded(15);
        Assert.Equal(1, payee.Paid);

        _ads.RewardedAvailable = false;
        Assert.False(m.CallRewardedAd(payee));
        Assert.Contains(AdsManager.NoVideoToast, ((ToastQueue)_host.World.Toasts()).History);
        Assert.Equal("LoadRewarded 27", _ads.Calls[^1]);
    }
}
