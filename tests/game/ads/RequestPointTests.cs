/*
 * Plays the real scenes on a headless host and checks which house advert each of the game's
 * moments brings up. The host and the house ad service, _host and Ads, come from the
 * HouseAdsHostTest base. A test usually loads a scene, steps long enough for adverts to load,
 * triggers a moment through the game's own controller or a key, and steps a frame before it reads
 * the card and the banner. StartLevel, CloseCard and Collect hold the shared waits, and these
 * matter: a request made too early finds nothing loaded, and a card closed too early stays up.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Ads;

/// <summary>
/// Every point at which the game asks for an advert, played on the real scenes with the house
/// adverts: each request reaches a card, the banner, or the banner's going, at its placement.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class RequestPointTests : HouseAdsHostTest
{

    /// <summary>Level 1, its adverts loaded, started from the objective panel.</summary>
    UIController StartLevel()
    {
        // The wait comes before the level is started, so an advert of each kind is ready by the
        // time a test asks for one.
        _host.LoadScene(1);
        _host.StepSeconds(2.2);
        var ui = _host.World.FindObjectOfType<UIController>()!;
        ui.StartLevel();
        _host.Step();
        return ui;
    }

    void CloseCard()
    {
        // A card's close control does not answer at first, so Escape is pressed only after 0.8 s.
        // A rewarded card is closed through Collect instead, which waits for the reward.
        _host.StepSeconds(0.8);
        _host.Input.Tap(Key.Escape);
        _host.Step();
        Assert.Null(Ads.Card);
    }

    [Theory]
    [InlineData("pause", "Pause \u00b7 6")]
    [InlineData("complete", "Success \u00b7 4")]
    [InlineData("failed", "Failure \u00b7 5")]
    public void ALevelsMoments_ShowTheirInterstitialAndThenTheirBanner(string moment, string label)
    {
        var ui = StartLevel();
        switch (moment)
        {
            case "pause": ui.PauseGame(); break;
            case "complete": ui.LevelComplete(); break;
            default: ui.LevelFailed(); break;
        }
        // The controller is called from outside a frame; one step later both the card and the
        // banner must be up, with the same label. For "pause" that is "Pause · 6" on each.
        _host.Step();
        Assert.Equal(AdKind.Interstitial, Ads.Card!.Kind);
        Assert.Equal(label, Ads.Card.PlacementLabel);
        Assert.True(Ads.BannerShown);
        Assert.Equal(label, Ads.BannerLabel);
        CloseCard();
        Assert.True(Ads.BannerShown);   // the banner stays under the panel
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePauseKey_ClosesThePausesCardOnceItAnswers_OntoThePausePanel(bool pad)
    {
        _host.LoadScene(1);
        _host.StepSeconds(2.2);
        _host.Input.Tap(Key.Enter);   // Start, from the objective panel
        _host.Step(2);
        var ui = _host.World.FindObjectOfType<UIController>()!;
        void PressPause()
        {
            if (pad) _host.Input.Tap(PadButton.Start);
            else _host.Input.Tap(Key.P);
            // Three frames let the tap be read and acted on before the test looks at the result.
            _host.Step(3);
        }
        _host.StepSeconds(1.2);   // the pause button answers once the play controls are in
        PressPause();
        Assert.Equal("Pause \u00b7 6", Ads.Card!.PlacementLabel);
        PressPause();                       // the close control does not answer yet
        Assert.NotNull(Ads.Card);
        _host.StepSeconds(0.8);
        PressPause();
        Assert.Null(Ads.Card);
        _host.Step(10);
        Assert.True(ui.UI_PausePanel.GetComponent<K9.Engine.UI.OpenCloseTween>()!.IsOpen);   // the key that got past the card did not resume play too
        Assert.Equal(0f, _host.World.Time.TimeScale);

        ui.ResumeGame();
        // The pause used up the loaded interstitial; without this wait the failed level would have
        // no card to show.
        _host.StepSeconds(1.5);   // the next interstitial loads
        ui.LevelFailed();
        _host.Step();
        _host.StepSeconds(0.8);
        PressPause();
        Assert.Equal("Failure \u00b7 5", Ads.Card!.PlacementLabel);   // other cards keep their own ways out
    }

    [Theory]
    [InlineData(1, "Level failed: time ran out before your dog found the drugs. Retry follows this advert.")]
    [InlineData(5, "Level failed: time ran out with pirates still standing. Retry follows this advert.")]
    public void TheFailedCardsRibbon_SaysWhyInTheLevelsOwnWords(int level, string ribbon)
    {
        _host.LoadScene(level);
        _host.StepSeconds(K9.Game.Level.GameManager.CutsceneSeconds + 1);   // past an opening flight
        _host.World.FindObjectOfType<UIController>()!.StartLevel();
        _host.Step();
        var manager = _host.World.FindObjectOfType<K9.Game.Level.GameManager>()!;
        _host.StepSeconds(1);
        // The level clock counts down, so setting it to 1.2 brings the time-out within moments
        // instead of a whole level's length.
        manager.Level_clockTime = 1.2f;
        // Stops at the first frame with a card and gives up after 600 frames; in that case the
        // next line fails on the null card.
        for (int i = 0; i < 600 && Ads.Card == null; i++) { _host.Step(); }
        Assert.Equal("Failure \u00b7 5", Ads.Card!.PlacementLabel);
        Assert.Equal(ribbon, AdsManager.Instance!.failedRibbon);
    }

    [Theory]
    [InlineData("resume")]
    [InlineData("next")]
    [InlineData("retry")]
    [InlineData("selection")]
    [InlineData("menu")]
    public void LeavingAPanel_HidesTheBanner(string control)
    {
        var ui = StartLevel();
        ui.PauseGame();
        _host.Step();
        CloseCard();
        Assert.True(Ads.BannerShown);
        // All five controls are called from the pause panel, including those that belong to other
        // panels, because only their effect on the banner is tested.
        switch (control)
        {
            case "resume": ui.ResumeGame(); break;
            case "next": ui.LoadNextLevel(); break;
            case "retry": ui.RestartRetry(); break;
            case "selection": ui.GotoLevelSelection(); break;
            default: ui.BackToMM(); break;
        }
        // No frame is stepped after the control, so the banner must go within the call itself.
        Assert.False(Ads.BannerShown);
    }

    [Fact]
    public void AResumeAfterAPauseOfTheWindow_ShowsTheAppOpenCard()
    {
        StartLevel();
        // The pause and the resume each get a frame of their own, so the game sees the two one
        // after the other.
        _host.Input.PauseApp();
        _host.Step();
        _host.Input.ResumeApp();
        _host.Step();
        Assert.Equal(AdKind.AppOpen, Ads.Card!.Kind);
        Assert.Equal("AppOpen \u00b7 12", Ads.Card.PlacementLabel);
        CloseCard();
        _host.Step();
        Assert.Null(Ads.Card);   // closing it cannot chain into another: the next one is still loading
    }

    [Fact]
    public void TheLevelClock_StandsStillBehindACard()
    {
        StartLevel();
        var manager = _host.World.FindObjectOfType<K9.Game.Level.GameManager>()!;
        _host.Input.PauseApp();   // an app-open card over play
        _host.Step();
        _host.Input.ResumeApp();
        _host.Step();
        Assert.NotNull(Ads.Card);
        // Read while the card is up; four seconds of frames must then leave exactly the same
        // value.
        float behind = manager.Level_clockTime;
        _host.StepSeconds(4);
        Assert.Equal(behind, manager.Level_clockTime);
        CloseCard();
        _host.Step(30);
        // Thirty frames should take about half a second off the clock. The range shows that it
        // runs again and that the four seconds spent behind the card are not taken off afterwards.
        Assert.InRange(behind - manager.Level_clockTime, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(nameof(AdsManager.CallIntAd), "interstitial MainMenu \u00b7 1")]
    [InlineData(nameof(AdsManager.CallBannerAd), "banner MainMenu \u00b7 1")]
    [InlineData(nameof(AdsManager.CallBigBannerAd), "banner Selection \u00b7 2")]
    [InlineData(nameof(AdsManager.CallRewardedAd), "rewarded Reward \u00b7 15")]
    [InlineData(nameof(AdsManager.HIDE_ALL_ADS), "none")]
    public void TheScenesControls_ReachTheirAdverts(string operation, string seen)
    {
        _host.LoadScene(0);
        _host.StepSeconds(2.2);
        var m = AdsManager.Instance!;
        // A banner at another placement goes up first. HIDE_ALL_ADS then has something to take
        // away, and CallBannerAd has to change the label from "Pause · 6" to "MainMenu · 1" to
        // pass.
        m.SHOW_BANNER(AdPlacement.Pause);
        // The empty type list picks the overload without parameters; CallRewardedAd also has one
        // that takes a listener, and a lookup by name alone would be ambiguous.
        typeof(AdsManager).GetMethod(operation, Type.EmptyTypes)!.Invoke(m, null);
        _host.Step();
        // The card is looked at first, because the banner put up above may still be there behind
        // it.
        string actual = Ads.Card is { } c ? $"{c.Kind.ToString().ToLowerInvariant()} {c.PlacementLabel}"
            : Ads.BannerShown ? $"banner {Ads.BannerLabel}" : "none";
        Assert.Equal(seen, actual);
    }

    [Fact]
    public void CallRewardedAd_WithNoVideoLoaded_ShowsTheToastAndStartsALoad()
    {
        _host.LoadScene(1);
        _host.Step();   // started: the first video is still loading
        Assert.False(AdsManager.Instance!.CallRewardedAd(null));
        Assert.Contains(AdsManager.NoVideoToast, ((ToastQueue)_host.World.Toasts()).History);
        Assert.True(Ads.IsLoading(AdKind.Rewarded));
    }

    [Theory]
    [InlineData(nameof(AdsTestCalls.ShowInterstitial), "Success \u00b7 4")]
    [InlineData(nameof(AdsTestCalls.ShowRewarded), "Reward \u00b7 15")]
    [InlineData(nameof(AdsTestCalls.ShowAppOpen), "AppOpen \u00b7 12")]
    [InlineData(nameof(AdsTestCalls.ShowBanner), "banner MainMenu \u00b7 1")]
    public void TheTestPanelScene_ShowsEachKind(string operation, string seen)
    {
        Assert.True(_host.LoadScene(BuildList.AdsTestIndex));
        _host.StepSeconds(2.2);
        var panel = _host.World.FindObjectOfType<AdsTestCalls>()!;
        typeof(AdsTestCalls).GetMethod(operation)!.Invoke(panel, null);
        _host.Step();
        // The banner's label is used only when no card is up, so the ShowBanner row also fails if
        // a card appears.
        Assert.Equal(seen, Ads.Card?.PlacementLabel ?? $"banner {Ads.BannerLabel}");
    }

    void Collect()
    {
        // A rewarded card must be watched to its end: after 5.1 s it has to report its reward
        // ready, and Enter then collects it and closes the card.
        _host.StepSeconds(5.1);
        Assert.True(Ads.Card!.RewardReady);
        _host.Input.Tap(Key.Enter);
        _host.Step();
        Assert.Null(Ads.Card);
    }

    [Fact]
    public void LevelSelectionsVideo_ShowsARewardedCard_AndItsEndOpensTheNextLevel()
    {
        _host.LoadScene(0);
        _host.StepSeconds(2.2);
        // An app-open card may have come up during the wait. It has to go first, or it would be
        // the card found below in place of the video's.
        if (Ads.Card != null) CloseCard();   // the menu's app-open advert
        // The offer is looked up with inactive objects included, so it is found even while its
        // panel is closed.
        var offer = _host.World.FindObjectOfType<LevelVideoOffer>(includeInactive: true)!;
        offer.Watch();
        _host.Step();
        Assert.Equal("Reward \u00b7 15", Ads.Card!.PlacementLabel);
        Collect();
        Assert.Equal(2, _host.World.Preferences().GetInt(K9.Game.Foundation.PrefKeys.LevelsUnlocked));
    }

    [Fact]
    public void TheLevelsTimeVideo_ShowsARewardedCard_AndItsEndAddsThirtySeconds()
    {
        StartLevel();
        var offers = _host.World.FindObjectOfType<PurchaseCoins>()!;
        var manager = _host.World.FindObjectOfType<K9.Game.Level.GameManager>()!;
        offers.IncreaseTimeAct(true);
        _host.Step();
        var video = _host.World.Find(TimeOffer.WatchVideo)!;
        Assert.True(video.ActiveInHierarchy);
        // Read before the click and compared after the video to two decimals, so the test also
        // requires the clock to stand still throughout the offer and the video.
        float before = manager.Level_clockTime;
        video.GetComponent<K9.Engine.UI.Button>()!.Click();
        _host.Step();
        Assert.Equal("Reward \u00b7 15", Ads.Card!.PlacementLabel);
        Collect();
        Assert.Equal(before + PurchaseCoins.TimeBonusSeconds, manager.Level_clockTime, 2);
        Assert.False(offers.increaseTime.ActiveSelf);
    }

    [Fact]
    public void WithoutAManager_NeitherVideoControlShows()
    {
        // Has to happen before StartLevel loads the scene, since the manager is placed during the
        // load and only if an AdsRun is registered.
        _host.World.Services.Remove<AdsRun>();
        StartLevel();
        var offers = _host.World.FindObjectOfType<PurchaseCoins>()!;
        offers.IncreaseTimeAct(true);
        _host.Step();
        Assert.False(_host.World.Find(TimeOffer.WatchVideo)!.ActiveSelf);
        offers.WatchVideo("AddTime");   // a control bound to it does nothing at all
        Assert.Null(_host.World.Services.Get<IAdService>());
    }

    [Fact]
    public void TheMenusStart_ShowsItsBannerThenItsAppOpenCard_AndEscapeClosesTheCardWithoutTheExitPanel()
    {
        _host.LoadScene(0);
        // The limit is 60 * 20 = 1200 frames; StepUntil answers false if no card has come by then,
        // which fails the test here and not at the null card below.
        Assert.True(_host.StepUntil(() => Ads.Card != null, 60 * 20));
        Assert.Equal("AppOpen \u00b7 12", Ads.Card!.PlacementLabel);
        Assert.Equal("MainMenu \u00b7 1", Ads.BannerLabel);
        CloseCard();
        // CloseCard pressed Escape, which could also open the exit panel; five more frames give a
        // late reaction time to show.
        _host.Step(5);
        Assert.False(BackButton.instance!.PanelShowed);
    }

    [Fact]
    public void ALevelChosenFromTheMenu_ShowsTheLoadingCardOverTheNewLevel_AndHidesTheBanner()
    {
        _host.LoadScene(0);
        Assert.True(_host.StepUntil(() => Ads.Card != null, 60 * 20));
        CloseCard();
        // The level is chosen only after the menu's transition has ended, or after 600 frames at
        // most.
        _host.StepUntil(() => !_host.World.FindObjectOfType<K9.Game.Menu.MainMenuController>()!.InTransition, 600);
        _host.StepSeconds(1.2);   // the next interstitial loads
        var menu = _host.World.FindObjectOfType<K9.Game.Menu.MainMenuController>()!;
        Assert.True(Ads.BannerShown);
        _host.Spawn("click", new InFrame { Act = () => menu.LoadLevel(1) });   // as the level's button does, inside a frame
        _host.Step();
        Assert.Equal(1, _host.World.Scenes.ActiveIndex);
        // A single step both changes the scene and brings the card up, so the card must survive
        // the change of scene while the menu's banner does not.
        Assert.Equal("Loading \u00b7 13", Ads.Card!.PlacementLabel);
        Assert.False(Ads.BannerShown);
        var ui = _host.World.FindObjectOfType<UIController>()!;
        CloseCard();
        Assert.Equal(0f, _host.World.Time.TimeScale);   // the level opens on its objective as always
        Assert.True(ui.UI_LevelObjective.ActiveSelf);
    }

    /// <summary>Runs an action once, inside the next frame's per-frame step.</summary>
    sealed class InFrame : Behaviour
    {
        public Action? Act;
        protected internal override void Update()
        {
            // The action is cleared once it has run, so later frames find null and do nothing.
            Act?.Invoke();
            Act = null;
        }
    }
}
