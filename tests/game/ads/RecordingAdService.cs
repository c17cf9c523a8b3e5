/*
 * Stands in for a real ad service by writing requests to Calls and answering availability from
 * settable flags. Nothing links the two: a load does not make an advert available, and a show
 * raises no event. A test sets the flags, lets the code under test make its requests, raises
 * events through the helper methods at the end, and then reads Calls or Shown.
 */
using K9.Engine.Services;

namespace K9.Tests.Game.Ads;

/// <summary>An ad service that records every request as "Operation placement" and has every
/// kind of advert available unless told otherwise.</summary>
public sealed class RecordingAdService : IAdService
{
    /// <summary>
    /// Each entry must open with the operation's name, because Shown picks its entries by the
    /// prefixes "Show" and "Hide".
    /// </summary>
    public List<string> Calls { get; } = new();
    public bool InterstitialAvailable { get; set; } = true;
    public bool RewardedAvailable { get; set; } = true;
    public bool AppOpenAvailable { get; set; } = true;
    /// <summary>
    /// Within this class ShowBanner adds a handle and HideBanner takes one out; a handle shown
    /// twice is listed twice.
    /// </summary>
    public List<BannerHandle> ShownBanners { get; } = new();

    /// <summary>The requests that put something on screen or take it off, in order.</summary>
    public List<string> Shown => Calls.FindAll(c => c.StartsWith("Show") || c.StartsWith("Hide"));

    /// <summary>
    /// A bool is written with a capital, so the entry reads "Start True" or "Start False".
    /// </summary>
    public void Start(bool userConsent) => Calls.Add($"Start {userConsent}");

    public void LoadInterstitial(int placement) => Calls.Add($"LoadInterstitial {placement}");
    public bool IsInterstitialAvailable(int placement) => InterstitialAvailable;
    public void ShowInterstitial(int placement) => Calls.Add($"ShowInterstitial {placement}");

    public void LoadRewarded(int placement) => Calls.Add($"LoadRewarded {placement}");
    public bool IsRewardedAvailable(int placement) => RewardedAvailable;
    public void ShowRewarded(int placement) => Calls.Add($"ShowRewarded {placement}");

    /// <summary>
    /// The orientation is left out of the record: placement 12 gives "LoadAppOpen 12" whichever way
    /// the screen is held.
    /// </summary>
    public void LoadAppOpen(int placement, int screenOrientation) => Calls.Add($"LoadAppOpen {placement}");
    public bool IsAppOpenAvailable(int placement) => AppOpenAvailable;
    public void ShowAppOpen(int placement, int screenOrientation) => Calls.Add($"ShowAppOpen {placement}");

    /// <summary>
    /// Gives a new handle each time and leaves no entry in Calls.
    /// </summary>
    public BannerHandle CreateBanner() => new();

    public void ShowBanner(BannerHandle banner, int placement)
    {
        ShownBanners.Add(banner);
        Calls.Add($"ShowBanner {placement}");
    }

    public void HideBanner(BannerHandle banner)
    {
        // Removing a handle that is not listed changes nothing here, but the request is still
        // recorded.
        ShownBanners.Remove(banner);
        Calls.Add("HideBanner");
    }

    public void HideAll() => Calls.Add("HideAll");

    public event Action<int>? InterstitialFailedToLoad;
    public event Action<int>? InterstitialClosed;
    public event Action<int>? AppOpenFailedToLoad;
    public event Action<int>? AppOpenClosed;
    public event Action<int>? RewardedCompleted;
    public event Action? Started;

    /// <summary>
    /// Raises the event whether or not a rewarded advert was shown before; with no subscriber it
    /// does nothing.
    /// </summary>
    public void CompleteRewarded(int placement) => RewardedCompleted?.Invoke(placement);

    public void FailInterstitial() => InterstitialFailedToLoad?.Invoke(27);
    public void CloseInterstitial(int placement) => InterstitialClosed?.Invoke(placement);
    public void FailAppOpen() => AppOpenFailedToLoad?.Invoke(27);
    public void CloseAppOpen(int placement) => AppOpenClosed?.Invoke(placement);
    public void RaiseStarted() => Started?.Invoke();

    /// <summary>Every event raised once, as a busy service might.</summary>
    public void RaiseAll()
    {
        // RewardedCompleted is not raised here; a test that wants a reward paid calls
        // CompleteRewarded.
        InterstitialFailedToLoad?.Invoke(27);
        InterstitialClosed?.Invoke(27);
        AppOpenFailedToLoad?.Invoke(27);
        AppOpenClosed?.Invoke(27);
        Started?.Invoke();
    }
}
