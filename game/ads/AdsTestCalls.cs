using K9.Engine.Core;

namespace K9.Game.Ads;

/// <summary>The advert test panel's operations: one advert of each kind at a fixed placement, each
/// acting on the live manager when there is one.</summary>
public sealed class AdsTestCalls : Behaviour
{
    public void ShowInterstitial()
    {
        if (AdsManager.Exists) AdsManager.Instance!.SHOW_INTERTITIAL(AdPlacement.Success);
    }

    public void ShowBanner()
    {
        if (AdsManager.Exists) AdsManager.Instance!.SHOW_BANNER(AdPlacement.MainMenu);
    }

    public void ShowRewarded()
    {
        if (AdsManager.Exists) AdsManager.Instance!.SHOW_REWARDED(AdPlacement.Reward);
    }

    public void ShowAppOpen()
    {
        if (AdsManager.Exists) AdsManager.Instance!.SHOW_APPOPEN(AdPlacement.AppOpen);
    }
}
