/*
 * Tests AdsManager against RecordingAdService, which logs each request as text with its placement
 * number, such as "ShowBanner 6", and lets a test raise the service's events. The first class
 * covers direct calls to the manager; the second covers its life over frames, pauses, retries and
 * destroyed listeners. The service is registered before a manager is spawned. The manager keeps
 * its instance and the rewarded listener in static members, so process state is reset before and
 * after each test.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Ads;

/// <summary>
/// Both test classes name the same xUnit collection, which keeps them from running in parallel and
/// changing the static manager state under each other.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class AdsManagerTests : IDisposable
{
    readonly HeadlessHost _host = new();
    readonly RecordingAdService _ads = new();

    /// <summary>
    /// xUnit creates a new object for each test, so this runs before every one of them and gives it
    /// an empty call log.
    /// </summary>
    public AdsManagerTests()
    {
        HeadlessHost.ResetProcessState();
        _host.World.Services.Set<IAdService>(_ads);
    }

    /// <summary>
    /// The reset comes after the host is disposed, so static state touched during the teardown is
    /// cleared as well.
    /// </summary>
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

    /// <summary>
    /// The first assertion depends on the reset in the constructor: a manager left by an earlier
    /// test would make Exists true. The step lets the duplicate's destruction take effect before
    /// IsAlive is read.
    /// </summary>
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

    /// <summary>
    /// Only one banner may be up: showing the second logs a hide before the new show, and
    /// bannerView then refers to the one still shown.
    /// </summary>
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

    /// <summary>
    /// The refused call leaves neither a flag nor a log entry, so the log begins with the
    /// successful show. A load asked for Pause is logged as 27 and not as 6, the number Pause has
    /// when shown, because loads ignore the placement given.
    /// </summary>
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

    /// <summary>
    /// Counts its payments. It is a Behaviour so that it can live on an object in the world, as a
    /// listener is expected to.
    /// </summary>
    sealed class Payee : Behaviour, IRewardedVideoListener
    {
        public int Paid;
        public void RewardedVideoComplete() => Paid++;
    }

    /// <summary>
    /// Two requests followed by one completion pay once, so repeated requests do not add up. With
    /// no video available the call returns false, shows the notice and, as its last request, asks
    /// for a new load.
    /// </summary>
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

/// <summary>The manager's life with its service: subscriptions, start, the resume rule, retries and paying videos.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class AdsManagerLifeTests : IDisposable
{
    /// <summary>
    /// A frame lasts 1/60 s here, so 60 steps are one second in the retry test.
    /// </summary>
    readonly HeadlessHost _host = new(frameSeconds: 1.0 / 60);
    readonly RecordingAdService _ads = new();
    readonly AppAnalyticsPackage _analytics = new();

    public AdsManagerLifeTests()
    {
        HeadlessHost.ResetProcessState();
        _host.World.Services.Set<IAdService>(_ads);
        _host.World.Services.Set(_analytics);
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

    /// <summary>
    /// Load requests only, in call order. Each call returns a new list, so it has to be called
    /// again to see later requests.
    /// </summary>
    List<string> Loads() => _ads.Calls.FindAll(c => c.StartsWith("Load"));

    /// <summary>
    /// Clearing the log just before the events leaves only what the handlers ask for. A second
    /// subscription, from the duplicate or from enabling again, would repeat entries. The last
    /// three loads are the set that InitialiseAds requests.
    /// </summary>
    [Fact]
    public void OnlyTheSurvivingManagerSubscribes_AndOnce_HoweverOftenItIsEnabled()
    {
        var m = Spawn();
        Spawn();   // a duplicate destroys itself and subscribes nothing
        m.Enabled = false;
        m.Enabled = true;
        m.GameObject.SetActive(false);
        m.GameObject.SetActive(true);
        _ads.Calls.Clear();

        _ads.RaiseAll();
        Assert.Equal(new[] { "LoadInterstitial 27", "LoadAppOpen 27", "LoadInterstitial 27", "LoadRewarded 27", "LoadAppOpen 27" }, Loads());
    }

    /// <summary>
    /// The service starts within the first frame, while the analytics check needs one more, so
    /// AppStarted is false after one step and true after two.
    /// </summary>
    [Fact]
    public void TheSceneStart_StartsTheServiceWithConsent_AndTheAnalyticsCheckEndsOnTheNextFrame()
    {
        Spawn();
        _host.Step();
        Assert.Equal("Start True", _ads.Calls[0]);
        Assert.False(_analytics.AppStarted);
        _host.Step();
        Assert.True(_analytics.AppStarted);
        Assert.False(_host.World.Log.Contains("dependencies", LogLevel.Error));
    }

    /// <summary>
    /// A failed check must stay apart from the adverts: it logs a single error ending in the status
    /// and leaves the app unstarted, yet an interstitial still shows.
    /// </summary>
    [Fact]
    public void AFailedAnalyticsCheck_IsOneErrorLineWithItsStatus_AndAdvertsGoOn()
    {
        _analytics.Status = "UnavailableMissing";
        var m = Spawn();
        _host.Step(3);
        var errors = _host.World.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.Single(errors);
        Assert.Contains("dependencies", errors[0]);
        Assert.EndsWith("UnavailableMissing", errors[0]);
        Assert.False(_analytics.AppStarted);
        m.CallInterstitialAd(AdPlacement.Pause);
        Assert.Contains("ShowInterstitial 6", _ads.Calls);
    }

    /// <summary>
    /// Showing an interstitial sets otherAdCalled, and the resume that follows uses it up: it skips
    /// the app-open advert and clears the flag. The next pause has no such flag, so its resume does
    /// show one. Each pause and resume gets a frame of its own.
    /// </summary>
    [Fact]
    public void AfterItsOwnAdvert_TheResumeShowsNoAppOpen_AndAfterAnyOtherPauseItDoes()
    {
        var m = Spawn();
        _host.Step();
        m.CallInterstitialAd(AdPlacement.Success);
        _host.Input.PauseApp();
        _host.Step();
        _host.Input.ResumeApp();
        _host.Step();
        Assert.DoesNotContain("ShowAppOpen 12", _ads.Calls);
        Assert.False(m.otherAdCalled);

        _host.Input.PauseApp();
        _host.Step();
        _host.Input.ResumeApp();
        _host.Step();
        Assert.Single(_ads.Calls, "ShowAppOpen 12");

        // an app-open advert sets nothing: the next resume asks again, and shows only if one has loaded
        _ads.AppOpenAvailable = false;
        _host.Input.PauseApp();
        _host.Step();
        _host.Input.ResumeApp();
        _host.Step();
        Assert.Single(_ads.Calls, "ShowAppOpen 12");
        Assert.False(m.otherAdCalled);
    }

    /// <summary>
    /// The wait doubles from 1 to 32 s, and the next value, 64, is capped at 60. The search limit
    /// of 60 * 70 frames is 70 s, longer than the longest wait, and rounding to 0.1 s hides the
    /// length of a frame.
    /// </summary>
    [Fact]
    public void AFailedLoad_IsRetriedAfterOneSecond_DoublingToSixty_AndASuccessResetsTheWait()
    {
        var m = Spawn();
        // Must stay false during the loop, because an available interstitial counts as a
        // successful load and would reset the wait.
        _ads.InterstitialAvailable = false;
        _host.Step();
        var waits = new List<double>();
        for (int i = 0; i < 8; i++)
        {
            _ads.Calls.Clear();
            double failedAt = _host.World.Time.HostTimeSinceStart;
            _ads.FailInterstitial();
            Assert.Empty(Loads());   // never at once, never inside the event
            Assert.True(_host.StepUntil(() => Loads().Count > 0, 60 * 70));
            waits.Add(Math.Round(_host.World.Time.HostTimeSinceStart - failedAt, 1));
        }
        Assert.Equal(new[] { 1.0, 2, 4, 8, 16, 32, 60, 60 }, waits);

        // No event is raised here: the manager notices the available advert during the step and
        // goes back to the first delay.
        _ads.InterstitialAvailable = true;   // a load came through
        _host.Step();
        Assert.Equal(AdsManager.FirstRetrySeconds, m.NextRetryDelay(appOpen: false));
    }

    sealed class Payee : Behaviour, IRewardedVideoListener
    {
        public int Paid;
        public void RewardedVideoComplete() => Paid++;
    }

    /// <summary>
    /// The listener is destroyed between the request and the completion. The manager must then pay
    /// nobody, drop its static reference and log the case, but still request the next video, so
    /// that a missing listener does not stop later ones.
    /// </summary>
    [Fact]
    public void AListenerWhoseSceneWent_CountsAsNone_AndTheVideoIsReloadedWhoeverWasPaid()
    {
        var m = Spawn();
        var payee = new Payee();
        var go = _host.Spawn("shop", payee);
        Assert.True(m.CallRewardedAd(payee));
        _host.World.Destroy(go);
        _host.Step();
        _ads.Calls.Clear();

        _ads.CompleteRewarded(15);
        Assert.Equal(0, payee.Paid);
        Assert.Null(AdsManager.RewardedcallbackObj);
        Assert.True(_host.World.Log.Contains(AdsManager.NoListenerLog));
        Assert.Equal(new[] { "LoadRewarded 27" }, Loads());

        // a component that is no listener: the video shows, pays nobody, and the next one still loads
        Assert.True(m.CallRewardedAd(m));
        _ads.Calls.Clear();
        _ads.CompleteRewarded(15);
        Assert.Equal(new[] { "LoadRewarded 27" }, Loads());
    }

    /// <summary>
    /// Passing null still requests a video but leaves the stored listener alone, so the completion
    /// pays the one from the earlier call.
    /// </summary>
    [Fact]
    public void CallRewardedAd_WithNone_KeepsThePreviousListener()
    {
        var m = Spawn();
        var payee = new Payee();
        _host.Spawn("shop", payee);
        m.CallRewardedAd(payee);
        m.CallRewardedAd(null);
        _ads.CompleteRewarded(15);
        Assert.Equal(1, payee.Paid);
    }

    /// <summary>
    /// The methods are found by name through reflection, so they must stay public and take no
    /// arguments; nameof turns a rename into a compile error. The first call runs with no manager
    /// and must show nothing, and the second, after Spawn, must make exactly the one request.
    /// </summary>
    [Theory]
    [InlineData(nameof(AdsTestCalls.ShowInterstitial), "ShowInterstitial 4")]
    [InlineData(nameof(AdsTestCalls.ShowBanner), "ShowBanner 1")]
    [InlineData(nameof(AdsTestCalls.ShowRewarded), "ShowRewarded 15")]
    [InlineData(nameof(AdsTestCalls.ShowAppOpen), "ShowAppOpen 12")]
    public void TheTestPanel_ShowsEachKindAtItsPlacement_AndNothingWithoutAManager(string operation, string request)
    {
        var panel = new AdsTestCalls();
        _host.Spawn("panel", panel);
        var call = typeof(AdsTestCalls).GetMethod(operation)!;
        call.Invoke(panel, null);
        Assert.Empty(_ads.Shown);
        Spawn();
        call.Invoke(panel, null);
        Assert.Equal(new[] { request }, _ads.Shown);
    }
}
