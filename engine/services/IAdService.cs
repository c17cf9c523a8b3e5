namespace K9.Engine.Services;

/// <summary>A banner view created by the ad service; the game keeps at most one.</summary>
public sealed class BannerHandle
{
    static int _next;

    public int Id { get; } = Interlocked.Increment(ref _next);

    public override string ToString() => $"banner {Id}";
}

/// <summary>
/// The ad-mediation service behind the game's ad manager. Placements are the service's integer
/// identifiers. Loads finish later and report through the events; "available" is true only when
/// a show would succeed. Events are raised on the main thread, between frames' steps.
/// </summary>
public interface IAdService
{
    void Start(bool userConsent);

    void LoadInterstitial(int placement);
    bool IsInterstitialAvailable(int placement);
    void ShowInterstitial(int placement);

    void LoadRewarded(int placement);
    bool IsRewardedAvailable(int placement);
    void ShowRewarded(int placement);

    void LoadAppOpen(int placement, int screenOrientation);
    bool IsAppOpenAvailable(int placement);
    void ShowAppOpen(int placement, int screenOrientation);

    BannerHandle CreateBanner();
    void ShowBanner(BannerHandle banner, int placement);
    void HideBanner(BannerHandle banner);

    /// <summary>Hides every advert the service shows.</summary>
    void HideAll();

    event Action<int>? InterstitialFailedToLoad;
    event Action<int>? InterstitialClosed;
    event Action<int>? AppOpenFailedToLoad;
    event Action<int>? AppOpenClosed;
    event Action<int>? RewardedCompleted;
    event Action? Started;
}
