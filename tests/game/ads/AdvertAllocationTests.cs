using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Ads;

/// <summary>Adverts in play make nothing: a card of each kind and the banner, shown and closed
/// through the manager as the game does, a second time.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class AdvertAllocationTests : IDisposable
{
    readonly HeadlessHost _host;
    readonly HouseAdService _ads;
    readonly Payee _payee = new();

    sealed class Payee : Behaviour, IRewardedVideoListener
    {
        public int Paid;
        public void RewardedVideoComplete() => Paid++;
    }

    public AdvertAllocationTests()
    {
        HeadlessHost.ResetProcessState();
        var scenes = new SceneList();
        scenes.Add("Menu", s => AdsSetup.Place(s));
        _host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60);
        _host.World.Services.Set(new AdsRun());
        _ = _host.World.Preferences();   // opened with the game, long before any card
        Assert.True(_host.LoadScene(0));
        _host.Spawn("payee", _payee);
        _ads = Assert.IsType<HouseAdService>(_host.World.Services.Get<IAdService>());
        _host.StepSeconds(2.1);   // every kind loaded
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    const string LossReason = "A pirate spotted your dog";

    /// <summary>One showing as the game makes it: the card and the banner at the placement, the
    /// card closed by the player (a video watched to its end), the banner taken away.</summary>
    void ShowAndClose(AdKind kind, AdPlacement placement)
    {
        var manager = AdsManager.Instance!;
        // a lost level's card carries the level's reason on its ribbon
        if (placement == AdPlacement.Failure) manager.failedRibbon = EndRibbon.Lost(LossReason);
        switch (kind)
        {
            case AdKind.Interstitial: manager.CallInterstitialAd(placement); break;
            case AdKind.Rewarded: manager.CallRewardedAd(_payee); break;
            default: manager.SHOW_APPOPEN(placement); break;
        }
        manager.SHOW_BANNER(placement);
        Assert.True(_ads.CardUp);
        _host.StepSeconds(kind == AdKind.Rewarded ? HouseAdService.RewardSeconds : HouseAdService.CloseLiveSeconds);
        _host.Input.Tap(Key.Enter);
        _host.Step();
        Assert.False(_ads.CardUp);
        manager.HIDE_BANNER();
    }

    [Theory]
    [InlineData(AdKind.Interstitial, AdPlacement.Success, "adverts: interstitial card at Success \u00b7 4", "adverts: interstitial card at Success \u00b7 4 closed")]
    [InlineData(AdKind.Interstitial, AdPlacement.Pause, "adverts: interstitial card at Pause \u00b7 6", "adverts: interstitial card at Pause \u00b7 6 closed")]
    [InlineData(AdKind.Interstitial, AdPlacement.Failure, "adverts: interstitial card at Failure \u00b7 5", "adverts: interstitial card at Failure \u00b7 5 closed")]
    [InlineData(AdKind.Rewarded, AdPlacement.Reward, "adverts: rewarded card at Reward \u00b7 15", "adverts: rewarded card at Reward \u00b7 15 closed, reward collected")]
    [InlineData(AdKind.AppOpen, AdPlacement.AppOpen, "adverts: app-open card at AppOpen \u00b7 12 (orientation 1)", "adverts: app-open card at AppOpen \u00b7 12 closed")]
    public void ShowingAndClosingACard_TheSecondTime_AllocatesNothing(AdKind kind, AdPlacement placement, string shownLine, string closedLine)
    {
        ShowAndClose(kind, placement);
        _host.StepSeconds(2.1);   // the next one of the kind has loaded

        int lines = _host.World.Log.Entries.Count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        ShowAndClose(kind, placement);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        var written = _host.World.Log.Entries.Skip(lines).Select(e => e.Message).Where(m => m.StartsWith("adverts:")).ToList();
        Assert.Equal(new[] { shownLine, closedLine }, written);
        Assert.Equal(2, _ads.CardsShown);
        if (kind == AdKind.Rewarded) Assert.Equal(2, _payee.Paid);
        if (placement == AdPlacement.Failure)
            Assert.Equal("Level failed: a pirate spotted your dog. Retry follows this advert.", AdsManager.Instance!.failedRibbon);
    }

    [Fact]
    public void AReusedCard_SaysWhatItsOwnShowingSays()
    {
        var manager = AdsManager.Instance!;
        manager.CallInterstitialAd(AdPlacement.Success);
        var card = _ads.Card!;
        (string title, int showing, double shownAt) = (card.Title, card.Showing, card.ShownAt);
        _host.StepSeconds(1);
        _host.Input.Tap(Key.Escape);
        _host.Step();
        _host.StepSeconds(2.1);

        manager.CallInterstitialAd(AdPlacement.Failure);
        Assert.Same(card, _ads.Card);
        // the menu's cards alternate a tip and a mission: the second showing says something else
        Assert.NotEqual(title, card.Title);
        Assert.Equal(showing + 1, card.Showing);
        Assert.Equal((int)AdPlacement.Failure, card.Placement);
        Assert.Equal("Failure \u00b7 5", card.PlacementLabel);
        Assert.True(card.ShownAt > shownAt);
        Assert.False(card.CloseLive);
    }
}
