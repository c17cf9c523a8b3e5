using K9.Engine.Core;
using K9.Engine.Services;

namespace K9.Game.Ads;

/// <summary>
/// The game's one front for the ad service: every interstitial, banner, app-open advert and
/// rewarded video goes through it. The first manager created lives for the whole process; callers
/// reach it through <see cref="Instance"/> and skip their request when there is none.
/// </summary>
public sealed class AdsManager : Behaviour
{
    public const string NoVideoToast = "No Video is Availble, Please Try Later.";
    public const string NoListenerLog = "Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.";

    [ClassWide] public static AdsManager? Instance;
    [ClassWide] public static IRewardedVideoListener? RewardedcallbackObj;

    public BannerHandle? bannerView;
    public int screenOrientation = 1;
    public bool otherAdCalled;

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
            service.RewardedCompleted -= internalRewardedComplete;
            service.RewardedCompleted += internalRewardedComplete;
            SHOW_REWARDED(AdPlacement.Reward);
            return true;
        }
        LOAD_REWARDED();
        World.Toasts().Show(NoVideoToast);
        return false;
    }

    public bool CallRewardedAd() => CallRewardedAd(this);

    public void internalRewardedComplete(int placement)
    {
        if (RewardedcallbackObj == null)
        {
            log(NoListenerLog);
            return;
        }
        RewardedcallbackObj.RewardedVideoComplete();
        LOAD_REWARDED();
    }

    /// <summary>Replaces the banner: the one shown before is hidden and a new one shown at <paramref name="placement"/>.</summary>
    public void SHOW_BANNER(AdPlacement placement)
    {
        var service = Service;
        if (service == null) return;
        if (bannerView != null)
        {
            service.HideBanner(bannerView);
            bannerView = null;
        }
        bannerView = service.CreateBanner();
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
