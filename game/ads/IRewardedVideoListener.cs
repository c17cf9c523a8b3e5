namespace K9.Game.Ads;

/// <summary>A component that pays out a rewarded video passes itself to <see cref="AdsManager.CallRewardedAd(K9.Engine.Core.Behaviour?)"/>.</summary>
public interface IRewardedVideoListener
{
    void RewardedVideoComplete();
}
