/*
 * Drives the house advert service the way a game would: load, let time pass, show, then press
 * keys, pad buttons or the pointer. Nothing finishes by itself; loads, countdowns and input take
 * effect as the host is stepped. Load, Available and ShowLoaded pick the call for each kind of
 * advert. Service events are collected as text in _events, so a test can compare both their
 * content and their order.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.Services;

/// <summary>The house adverts on a headless host of 1/60 s frames: loads, cards and their controls, the banner.</summary>
public sealed class HouseAdServiceTests : IDisposable
{
    readonly HeadlessHost _host = new(frameSeconds: 1.0 / 60);
    readonly HouseAdService _ads;
    /// <summary>
    /// Failure entries leave out the placement; the others include it, as in "closed 4".
    /// </summary>
    readonly List<string> _events = new();

    public HouseAdServiceTests()
    {
        _ads = new HouseAdService(_host.World.Log);
        // The service is given just the log, so this registration is its one link here to the host
        // whose steps move it on.
        _host.World.Services.Set<IAdService>(_ads);
        _ads.InterstitialClosed += p => _events.Add($"closed {p}");
        _ads.AppOpenClosed += p => _events.Add($"app-open closed {p}");
        _ads.RewardedCompleted += p => _events.Add($"completed {p}");
        _ads.InterstitialFailedToLoad += p => _events.Add("interstitial failed");
        _ads.AppOpenFailedToLoad += p => _events.Add("app-open failed");
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Loads with placement 27 while Available asks about other placements, so each load test also
    /// shows that an advert is not tied to the placement it was loaded for.
    /// </summary>
    void Load(AdKind kind)
    {
        switch (kind)
        {
            case AdKind.Interstitial: _ads.LoadInterstitial(27); break;
            case AdKind.Rewarded: _ads.LoadRewarded(27); break;
            default: _ads.LoadAppOpen(27, 1); break;
        }
    }

    bool Available(AdKind kind) => kind switch
    {
        AdKind.Interstitial => _ads.IsInterstitialAvailable(4),
        AdKind.Rewarded => _ads.IsRewardedAvailable(15),
        _ => _ads.IsAppOpenAvailable(12),
    };

    HouseCard ShowLoaded(AdKind kind, int placement = 4)
    {
        Load(kind);
        // Longer than the slowest load, the rewarded one at 2 seconds, so any kind is ready to
        // show.
        _host.StepSeconds(2.1);
        switch (kind)
        {
            case AdKind.Interstitial: _ads.ShowInterstitial(placement); break;
            case AdKind.Rewarded: _ads.ShowRewarded(placement); break;
            default: _ads.ShowAppOpen(placement, 1); break;
        }
        // Fails when no card is up, so callers get a card that is really showing.
        return Assert.IsType<HouseCard>(_ads.Card);
    }

    [Theory]
    [InlineData(AdKind.Interstitial, 1.0)]
    [InlineData(AdKind.AppOpen, 1.0)]
    [InlineData(AdKind.Rewarded, 2.0)]
    public void ALoad_FinishesAfterItsDelayOnTheHostsClock_NeverInsideTheCall(AdKind kind, double seconds)
    {
        Load(kind);
        Assert.False(Available(kind));
        int frames = (int)Math.Round(seconds * 60);
        // One frame short of the delay: 59 of 60 frames for one second, 119 of 120 for two. The
        // next step must complete it.
        _host.Step(frames - 1);
        Assert.False(Available(kind));
        _host.Step();
        Assert.True(Available(kind));
    }

    [Fact]
    public void ALoadedAdvert_ServesAnyPlacement_AndAShowUsesItUp()
    {
        var card = ShowLoaded(AdKind.Interstitial, placement: 6);
        Assert.Equal(6, card.Placement);
        // Loaded for 27, shown at 6 and asked about at 4: a single advert serves them all, so one
        // show leaves none.
        Assert.False(_ads.IsInterstitialAvailable(4));
        Assert.Equal(1, _ads.CardsShown);
    }

    [Fact]
    public void AFailedLoad_IsReportedAtTheStartOfAHostFrame_NotInsideTheLoad()
    {
        _ads.LoadSucceeds = _ => false;
        _ads.LoadInterstitial(27);
        _ads.LoadAppOpen(27, 1);
        // Still empty right after the calls: a caller never gets the failure event while it is
        // inside its own load call.
        Assert.Empty(_events);
        _host.StepSeconds(1.0);
        Assert.Equal(new[] { "interstitial failed", "app-open failed" }, _events);
        Assert.False(_ads.IsInterstitialAvailable(27));
    }

    [Fact]
    public void TheCloseControl_AnswersOnlyAfterThreeQuartersOfASecond_ToAFreshPress()
    {
        var card = ShowLoaded(AdKind.Interstitial);
        // the key that brought the card up is still down: a held key never closes it
        _host.Input.Hold(Key.Enter);
        // 60 frames are a full second, past the 0.75 at which the control answers, so only the
        // fact that the key is held keeps the card up.
        _host.Step(60);
        Assert.NotNull(_ads.Card);
        _host.Input.Release(Key.Enter);
        _host.Step();

        var fresh = ShowAfterClosing(card);
        _host.Input.Tap(Key.Escape);
        _host.Step();   // pressed at once: too early
        Assert.Same(fresh, _ads.Card);
        _host.StepSeconds(0.75);
        _host.Input.Tap(Key.Escape);
        _host.Step();
        Assert.Null(_ads.Card);
        // The first card was closed with the same placement, so the last entry is the one that
        // belongs to this card.
        Assert.Equal("closed 4", _events[^1]);
    }

    // closes the card in front with Escape once it answers and shows a new interstitial
    HouseCard ShowAfterClosing(HouseCard card)
    {
        _host.Input.Tap(Key.Escape);
        _host.Step();
        Assert.Null(_ads.Card);
        return ShowLoaded(AdKind.Interstitial);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("enter")]
    [InlineData("pad south")]
    [InlineData("pad east")]
    [InlineData("click")]
    public void ACard_ClosesByEveryWayAPlayerHas(string how)
    {
        ShowLoaded(AdKind.AppOpen, placement: 12);
        // Just past the 0.75 seconds for which the close control ignores input.
        _host.StepSeconds(0.8);
        var close = HouseAdLayout.For(_host.World.ScreenWidth, _host.World.ScreenHeight).Close;
        switch (how)
        {
            case "escape": _host.Input.Tap(Key.Escape); break;
            case "enter": _host.Input.Tap(Key.Enter); break;
            case "pad south": _host.Input.Tap(PadButton.South); break;
            case "pad east": _host.Input.Tap(PadButton.East); break;
            // A click gets one step more than a tap, so that both its press and its release are
            // played through.
            default: _host.Input.Click(close.Center); _host.Step(); break;
        }
        _host.Step();
        Assert.Null(_ads.Card);
        Assert.Equal(new[] { "app-open closed 12" }, _events);
    }

    [Fact]
    public void AClick_OutsideTheCloseControl_OrBeforeItAnswers_LeavesTheCardUp()
    {
        ShowLoaded(AdKind.Interstitial);
        var l = HouseAdLayout.For(_host.World.ScreenWidth, _host.World.ScreenHeight);
        _host.Input.PointerDown(l.Close.Center);   // down too early, up once it answers: no click
        // The release comes after the control has begun to answer, so it is the early press that
        // must spoil the click.
        _host.StepSeconds(1);
        _host.Input.PointerUp();
        _host.Step();
        // The middle of the panel lies outside the close control, so this properly timed click
        // must do nothing.
        _host.Input.Click(l.Panel.Center);
        _host.Step(2);
        Assert.NotNull(_ads.Card);
    }

    [Fact]
    public void TheRewardedCard_CountsDownFiveSeconds_ThenCollectReportsTheCompletionAndCloses()
    {
        var card = ShowLoaded(AdKind.Rewarded, placement: 15);
        Assert.Equal(5, card.SecondsLeft);
        _host.StepSeconds(1);
        _host.Input.Tap(Key.Enter);   // Enter is "Collect": nothing yet
        _host.Step();
        Assert.Same(card, _ads.Card);
        // One second and one frame have passed, leaving about 3.98 seconds, which still shows as
        // 4.
        Assert.Equal(4, card.SecondsLeft);
        _host.StepSeconds(4);
        Assert.True(card.RewardReady);
        Assert.Equal(0, card.SecondsLeft);
        // The layout is worked out for the host's 1280 x 720 screen, so the click lands on the
        // control as it is placed there.
        _host.Input.Click(HouseAdLayout.For(1280, 720).Collect.Center);
        _host.Step(2);
        Assert.Null(_ads.Card);
        Assert.Equal(new[] { "completed 15" }, _events);
    }

    [Fact]
    public void ARewardedCard_SkippedBeforeItsEnd_PaysNothing()
    {
        ShowLoaded(AdKind.Rewarded, placement: 15);
        // Late enough for the close control to answer, but well short of the five seconds that
        // earn the reward.
        _host.StepSeconds(1);
        _host.Input.Tap(Key.Escape);
        _host.Step();
        Assert.Null(_ads.Card);
        Assert.Empty(_events);
    }

    [Fact]
    public void HideAll_TakesTheBannerAway_AndACardItHidesCountsAsClosed()
    {
        var banner = _ads.CreateBanner();
        _ads.ShowBanner(banner, 1);
        // The strip is 56 high on a 720 screen and so starts at y = 664: 700 is inside it and 600
        // is above it.
        Assert.True(_ads.TakesPointer(new Vector2(640, 700), 1280, 720));
        Assert.False(_ads.TakesPointer(new Vector2(640, 600), 1280, 720));
        Assert.Equal("1 \u00b7 1", _ads.BannerLabel);
        ShowLoaded(AdKind.Interstitial, placement: 5);

        _ads.HideAll();
        Assert.False(_ads.BannerShown);
        Assert.Null(_ads.Card);
        // No step lies between HideAll and this check, so the close is reported within the call
        // itself. Code waiting for the advert to end is not left hanging.
        Assert.Equal(new[] { "closed 5" }, _events);
        Assert.False(_ads.TakesPointer(new Vector2(640, 700), 1280, 720));
    }

    [Theory]
    [InlineData(1280, 720, 1f, 56f)]
    [InlineData(1920, 1080, 1f, 84f)]
    [InlineData(1280, 720, 1.5f, 84f)]   // the player's interface scale grows it with the panels
    public void TheBannerStrip_IsFiftySixReferencePixels_ScaledWithTheInterface(int w, int h, float scale, float height)
    {
        // The height is 56 * h / 720 * scale: 56 * 1.5 = 84 both for a 1080 screen at scale 1 and
        // for a 720 screen at scale 1.5. The strip spans the full width and sits on the bottom
        // edge.
        Assert.Equal(new RectF(0, h - height, w, height), HouseAdLayout.For(w, h, scale).Banner);
    }
}
