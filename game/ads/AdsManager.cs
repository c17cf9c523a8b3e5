using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Game.Ads;

/// <summary>
/// The game's one front for the ad service: every interstitial, banner, app-open advert and
/// rewarded video goes through it. The first manager created lives for the whole process; callers
/// reach it through <see cref="Instance"/> and skip their request when there is none. It keeps one
/// advert of each full-screen kind loaded, pays rewarded videos to their listener, and shows an
/// app-open advert whenever the app comes back from a pause that none of its own adverts caused.
/// The service's events arrive on the main thread, between frames.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NoVideoToast = "No Video is Availble, Please Try Later.";
    public const string NoListenerLog = "Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.";

    /// <summary>A failed load is tried again after this long, doubling after each failure in a row up to <see cref="MaxRetrySeconds"/>.</summary>
    public const double FirstRetrySeconds = 1.0;
    public const double MaxRetrySeconds = 60.0;

    [ClassWide] public static AdsManager? Instance;
    [ClassWide] public static IRewardedVideoListener? RewardedcallbackObj;

    /// <summary>The orientation every app-open advert is asked for unless a caller sets another.</summary>
    public const int DefaultScreenOrientation = 1;

    public BannerHandle? bannerView;
    public int screenOrientation = DefaultScreenOrientation;
    public bool otherAdCalled;
    /// <summary>What the ribbon over the card after a lost level says: set by the level as it fails.</summary>
    public string failedRibbon = EndRibbon.LostPlain;

    IAdService? _subscribed;
    readonly Retry _interstitialRetry = new(), _appOpenRetry = new();
    // made once: a method group handed to an event makes a new delegate each time
    Action<int>? _rewardedComplete;
    Action<string>? _analyticsChecked;
    AppAnalyticsPackage? _analytics;
    BannerHandle? _banner;

    /// <summary>A load that failed waits its turn here: due on the host's clock, so a card up meanwhile does not hold it back.</summary>
    sealed class Retry
    {
        public double Delay = FirstRetrySeconds;
        public double? DueAt;
    }

    /// <summary>True when a live manager exists; every request outside the manager tests this first.</summary>
    public static bool Exists => Instance != null && Instance.IsAlive;

    IAdService? Service => World.Services.Get<IAdService>();

    protected override void Awake()
    {
        if (Exists && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        _rewardedComplete = internalRewardedComplete;
    }

    // Only the surviving manager subscribes, and once: enabling it again adds no second handler.
    protected override void OnEnable()
    {
        if (Instance != this || Service is not { } service || _subscribed == service) return;
        _subscribed = service;
        service.InterstitialFailedToLoad += InterstitialFailed;
        service.InterstitialClosed += InterstitialClosed;
        service.AppOpenFailedToLoad += AppOpenFailed;
        service.AppOpenClosed += AppOpenClosed;
        service.Started += InitialiseAds;
    }

    protected override void Start()
    {
        var service = Service;
        service?.Start(true);
        // the one banner view, made before any screen shows it
        if (service != null) _banner ??= service.CreateBanner();
        if (World.Services.Get<AppAnalyticsPackage>() is { } analytics)
        {
            _analytics = analytics;
            analytics.CheckDependencies(_analyticsChecked ??= AnalyticsChecked);
        }
    }

    void AnalyticsChecked(string status)
    {
        if (_analytics is not { } analytics) return;
        if (status == AppAnalyticsPackage.Available) _ = analytics.DefaultApp;
        else World.Log.Error($"AdsManager: could not resolve all the analytics package's dependencies: {status}");
    }

    protected override void Update()
    {
        var service = Service;
        if (service == null) return;
        double now = Time.HostTimeSinceStart;
        if (service.IsInterstitialAvailable((int)AdPlacement.Default)) _interstitialRetry.Delay = FirstRetrySeconds;
        if (service.IsAppOpenAvailable((int)AdPlacement.Default)) _appOpenRetry.Delay = FirstRetrySeconds;
        if (_interstitialRetry.DueAt is double i && now >= i - 1e-9)
        {
            _interstitialRetry.DueAt = null;
            LOAD_INTERSTITIAL(AdPlacement.Default);
        }
        if (_appOpenRetry.DueAt is double a && now >= a - 1e-9)
        {
            _appOpenRetry.DueAt = null;
            LOAD_APPOPEN(AdPlacement.Default);
        }
    }

    // a closed advert is loaded again at once; a failed load waits for its retry
    void InterstitialClosed(int placement) => LOAD_INTERSTITIAL(AdPlacement.Default);
    void AppOpenClosed(int placement) => LOAD_APPOPEN(AdPlacement.Default);
    void InterstitialFailed(int placement) => Schedule(_interstitialRetry);
    void AppOpenFailed(int placement) => Schedule(_appOpenRetry);

    void Schedule(Retry retry)
    {
        retry.DueAt = Time.HostTimeSinceStart + retry.Delay;
        retry.Delay = Math.Min(retry.Delay * 2, MaxRetrySeconds);
    }

    /// <summary>The seconds the next failure of that kind will wait before its retry.</summary>
    public double NextRetryDelay(bool appOpen) => appOpen ? _appOpenRetry.Delay : _interstitialRetry.Delay;

    // Only the resume acts: after a pause the manager's own interstitial or video caused, nothing;
    // after any other, an app-open advert if one is loaded.
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (otherAdCalled)
        {
            otherAdCalled = false;
            return;
        }
        if (Exists) Instance!.SHOW_APPOPEN(AdPlacement.AppOpen);
    }

    public void InitialiseAds()
    {
        LOAD_INTERSTITIAL(AdPlacement.Default);
        LOAD_REWARDED();
        LOAD_APPOPEN(AdPlacement.Default);
    }

    // the placement argument is not used: every load goes to the default placement
    public void LOAD_INTERSTITIAL(AdPlacement placement) => Service?.LoadInterstitial((int)AdPlacement.Default);

    public void LOAD_REWARDED() => Service?.LoadRewarded((int)AdPlacement.Default);

    public void LOAD_APPOPEN(AdPlacement placement) => Service?.LoadAppOpen((int)AdPlacement.Default, screenOrientation);

    public void SHOW_INTERTITIAL(AdPlacement placement)
    {
        var service = Service;
        if (service == null || !service.IsInterstitialAvailable((int)placement)) return;
        service.ShowInterstitial((int)placement);
        otherAdCalled = true;
    }

    public void SHOW_APPOPEN(AdPlacement placement)
    {
        var service = Service;
        if (service == null || !service.IsAppOpenAvailable((int)placement)) return;
        service.ShowAppOpen((int)placement, screenOrientation);
    }

    public void SHOW_REWARDED(AdPlacement placement)
    {
        var service = Service;
        if (service == null || !service.IsRewardedAvailable((int)placement)) return;
        service.ShowRewarded((int)placement);
        otherAdCalled = true;
    }

    /// <summary>Shows a rewarded video that will pay <paramref name="listener"/>; with none available,
    /// starts a load, shows a short notice and returns false.</summary>
    public bool CallRewardedAd(Behaviour? listener)
    {
        var service = Service;
        if (service != null && service.IsRewardedAvailable((int)AdPlacement.Reward))
        {
            if (listener != null) RewardedcallbackObj = listener as IRewardedVideoListener;
            _rewardedComplete ??= internalRewardedComplete;
            service.RewardedCompleted -= _rewardedComplete;
            service.RewardedCompleted += _rewardedComplete;
            SHOW_REWARDED(AdPlacement.Reward);
            return true;
        }
        LOAD_REWARDED();
        World.Toasts().Show(NoVideoToast);
        return false;
    }

    public bool CallRewardedAd() => CallRewardedAd(this);

    /// <summary>A rewarded video completed: pays the listener, and loads the next video whoever was paid.
    /// A listener whose object has gone with its scene counts as none and is dropped.</summary>
    public void internalRewardedComplete(int placement)
    {
        if (RewardedcallbackObj is Behaviour { IsAlive: false }) RewardedcallbackObj = null;
        if (RewardedcallbackObj == null)
        {
            log(NoListenerLog);
            World.Log.Warning("AdsManager: " + NoListenerLog);
        }
        else RewardedcallbackObj.RewardedVideoComplete();
        LOAD_REWARDED();
    }

    /// <summary>Replaces the banner: the one shown before is hidden and the banner shown again at
    /// <paramref name="placement"/>. The manager makes one banner view and reuses it for every showing.</summary>
    public void SHOW_BANNER(AdPlacement placement)
    {
        var service = Service;
        if (service == null) return;
        if (bannerView != null) service.HideBanner(bannerView);
        bannerView = _banner ??= service.CreateBanner();
        service.ShowBanner(bannerView, (int)placement);
    }

    public void HIDE_BANNER()
    {
        if (bannerView != null) Service?.HideBanner(bannerView);
    }

    public void HIDE_ALL_ADS() => Service?.HideAll();

    public void CallInterstitialAd(AdPlacement placement) => SHOW_INTERTITIAL(placement);

    public void CallBannerAd(AdPlacement placement) => SHOW_BANNER(placement);

    public void CallIntAd() => SHOW_INTERTITIAL(AdPlacement.MainMenu);

    public void CallBannerAd() => SHOW_BANNER(AdPlacement.MainMenu);

    public void CallBigBannerAd() => SHOW_BANNER(AdPlacement.Selection);

    /// <summary>Diagnostic hook; discards its text.</summary>
    public static void log(string text) { }
}
