/*
 * Runs the menu scene headless and checks its timing, shop, level selection, carousel, rewards and
 * rating prompt. A test writes its preferences, and any static flag or recording service it needs,
 * before the scene loads, then goes in through Open, OpenShop or OpenLevels, each of which builds
 * on the one before. From there it calls the controller's own button methods and steps the host by
 * frames, so waits are simulated time. Transitions swallow presses, so the helpers wait them out
 * before handing the menu over. Timing checks sit a few frames either side of a deadline.
 */
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.UI;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Game.Menu;

/// <summary>The real scene 0, headless, frames of 0.02 s.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class MainMenuTests : GameHostTest
{
    World W => _host.World;
    /// <summary>
    /// Looked up on each use, so after a second scene load it gives the new scene's controller,
    /// while a local kept from the first load does not.
    /// </summary>
    MainMenuController Menu => W.FindObjectOfType<MainMenuController>()!;
    GameObject Named(string name) => W.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    /// <summary>
    /// False for a missing object as well as for one hidden by an inactive parent; checks on
    /// ActiveSelf see only the object's own switch.
    /// </summary>
    bool Shown(string name) => W.Find(name) is { ActiveInHierarchy: true };
    /// <summary>
    /// Follows the static bikeVisible, so it speaks of the dog now selected. It reads that child's
    /// own switch, and an inactive parent does not turn it false.
    /// </summary>
    bool DogShown => Menu.bicycles.GetChild(MainMenuController.bikeVisible).GameObject.ActiveSelf;
    Button ButtonOf(string name) => Named(name).GetComponent<Button>()!;

    /// <summary>Loads scene 0 with the consent answered and waits out the loading screen.</summary>
    MainMenuController Open(bool consentAnswered = true)
    {
        // Without this key the consent dialog opens over the menu and holds the time scale at 0,
        // so the timed steps of these tests would not run.
        if (consentAnswered) _prefs.SetInt(PrefKeys.showConsent, 1);
        _host.LoadScene(0);
        _host.StepSeconds(8.04);         // the loading screen, then the menu's start steps
        Assert.True(Shown(MenuNames.Mainmenu));
        return Menu;
    }

    /// <summary>Main menu → shop, waiting out the transition.</summary>
    MainMenuController OpenShop()
    {
        // Play's sequence ends with the dog showing about 2.9 s after the press, so 3 s covers it.
        // The InTransition check matters to callers: arrows pressed during a transition are
        // ignored, and a shop test would then look at the wrong dog.
        var menu = Open();
        menu.PlayButton();
        _host.StepSeconds(3);
        Assert.False(menu.InTransition);
        return menu;
    }

    [Fact]
    public void LoadingScreen_GivesWayAfterEightSeconds_EvenEnteredFrozen_WithItsBarFullInThatFrame()
    {
        // The consent key keeps the dialog from setting a time scale of its own.
        _prefs.SetInt(PrefKeys.showConsent, 1);
        W.Time.TimeScale = 0f;          // as a frozen level leaves it
        _host.LoadScene(0);
        var screen = Named(MenuNames.LoadingScreen);
        var bar = Named(MenuNames.LoadingBar).GetComponent<Slider>()!;
        _host.Step(400);                 // the first frame starts the 8 s; they are counted from its end
        Assert.True(screen.ActiveSelf);
        Assert.False(Shown(MenuNames.Mainmenu));
        // After 400 frames of 0.02 s the bar must be nearly full but not yet 1. The next frame has
        // to fill it, hide the screen and show the menu together.
        Assert.InRange(bar.Value, 0.9f, 0.999f);
        _host.Step();
        Assert.False(screen.ActiveSelf);
        Assert.True(Shown(MenuNames.Mainmenu));
        Assert.Equal(1f, bar.Value);
    }

    /// <summary>
    /// Checks fall on both sides of each deadline, counted from the press: the overlay is off at
    /// 0.98 s and on at 1.02 s, the shop is up at 2.02 s with the dog still hidden, and the dog is
    /// there by 2.92 s.
    /// </summary>
    [Fact]
    public void Play_ShowsTheOverlayFrom1To2s_TheShopAt2s_AndTheDogAt288s_AndBackTakes25s()
    {
        var menu = Open();
        Assert.False(DogShown);
        menu.PlayButton();
        _host.StepSeconds(0.98);
        Assert.False(menu.loading.ActiveSelf);
        _host.StepSeconds(0.04);
        Assert.True(menu.loading.ActiveSelf);
        Assert.Equal("Loading…", menu.loadingText!.Value);
        _host.StepSeconds(1.0);
        Assert.False(menu.loading.ActiveSelf);
        Assert.True(menu.DogSelectionPanel.ActiveSelf);
        Assert.False(menu.mainmanu_pannel.ActiveSelf);
        Assert.False(DogShown);
        _host.StepSeconds(0.9);
        Assert.True(DogShown);

        // The dog must go within one frame, long before the panels change. The waits add up to
        // 0.02 + 2.44 = 2.46 s with the main menu still hidden, then 2.52 s with it shown, which
        // brackets 2.5 s.
        menu.DS_to_MM();
        _host.Step();
        Assert.False(DogShown);
        _host.StepSeconds(2.44);
        Assert.False(menu.mainmanu_pannel.ActiveSelf);
        _host.StepSeconds(0.06);
        Assert.True(menu.mainmanu_pannel.ActiveSelf);
        Assert.True(menu.MM_backGround.ActiveSelf);
    }

    [Fact]
    public void PlayPressedTwice_OpensTheShopOnce_AndArrowsWaitOutATransition()
    {
        // The second press lands 0.5 s into the first one's transition and must be dropped. Both
        // the tween's IsOpen and the panel's switch are checked, since a toggle back would show in
        // either.
        var menu = Open();
        menu.PlayButton();
        _host.StepSeconds(0.5);
        menu.PlayButton();               // would toggle the shop shut again
        _host.StepSeconds(3);
        Assert.True(menu.DogSelectionPanel.GetComponent<OpenCloseTween>()!.IsOpen);
        Assert.True(menu.DogSelectionPanel.ActiveSelf);

        // LS starts a transition, so the arrow in the same frame must leave bikeVisible at 0.
        // Without that guard the player could carry a locked dog on to level selection.
        menu.LS();
        menu.MoveRight();                // during the way to level selection: an unbought dog must not come along
        Assert.Equal(0, MainMenuController.bikeVisible);
        _host.StepSeconds(1.1);
        Assert.True(menu.LevelSelectionPanel.GetComponent<OpenCloseTween>()!.IsOpen);
    }

    [Fact]
    public void ComingBackFromALevel_OpensTheShopAfter1s_TheDogAfter9s_AndOnlyOnce()
    {
        // The flag is static and outlives a scene load, which is how a level tells the menu to go
        // straight to the shop. It has to be set before Open, because the menu reads and clears it
        // while starting.
        MainMenuController.levelCompleteNext = true;
        var menu = Open();
        Assert.False(MainMenuController.levelCompleteNext);
        // Times count from the end of Open: no shop at 0.96 s, shop at 1.02 s, no dog at 8.92 s,
        // dog at 9.02 s.
        _host.StepSeconds(0.96);
        Assert.False(menu.DogSelectionPanel.ActiveSelf);
        _host.StepSeconds(0.06);
        Assert.True(menu.DogSelectionPanel.ActiveSelf);
        Assert.False(menu.MM_backGround.ActiveSelf);
        _host.StepSeconds(7.9);
        Assert.False(DogShown);
        _host.StepSeconds(0.1);
        Assert.True(DogShown);

        // The flag is spent by now, so a second load must stay on the main menu. Menu is read
        // afresh because the earlier local belongs to the scene just replaced.
        Open();
        Assert.True(Menu.mainmanu_pannel.ActiveSelf);
    }

    /// <summary>
    /// A -1 in the Dog1 or Dog2 column leaves that key unwritten. A dog counts as owned only when
    /// its key holds its own number: in the last row dog 2's key holds 1, so it stays locked
    /// although both keys exist.
    /// </summary>
    [Theory]
    //          dog  Dog1 Dog2  lock   buy    choose
    [InlineData(0,   -1,  -1,   false, false, true)]
    [InlineData(1,   -1,  -1,   true,  true,  false)]
    [InlineData(2,   -1,  -1,   true,  true,  false)]
    [InlineData(1,   1,   -1,   false, false, true)]
    [InlineData(2,   -1,  2,    false, false, true)]
    [InlineData(1,   -1,  2,    true,  true,  false)]   // buying dog 2 leaves dog 1 locked
    [InlineData(2,   2,   1,    true,  true,  false)]   // a key holding another dog's number is not ownership
    public void Shop_ShowsLockBuyAndChoose_ByOwnership(int dog, int dog1, int dog2, bool locked, bool buy, bool choose)
    {
        if (dog1 >= 0) _prefs.SetInt(PrefKeys.Dog(1), dog1);
        if (dog2 >= 0) _prefs.SetInt(PrefKeys.Dog(2), dog2);
        var menu = OpenShop();
        // The shop starts on dog 0, so the number of presses equals the dog's index; dog 2 takes
        // two presses and the counter then reads "3 / 3".
        for (int i = 0; i < dog; i++) menu.MoveRight();
        Assert.Equal((locked, buy, choose), (menu.Locker.ActiveSelf, menu.buyButton_Coins[dog].ActiveSelf, menu.startButton.ActiveSelf));
        // Dog 0 needs no purchase, so its buy button must stay hidden whichever dog is on show.
        Assert.False(menu.buyButton_Coins[0].ActiveSelf);
        Assert.Equal($"{dog + 1} / 3", menu.dogCountText!.Value);
    }

    [Fact]
    public void Buying_WithTheExactBalance_WritesBothKeysInOneFrame_AndAllowsChoose()
    {
        // Dog 1 costs 300, so this balance is the lowest that can pay, and a strict comparison
        // would refuse it. No frame is stepped between the purchase and the checks, so coins,
        // ownership, both coin labels and the buttons must all be updated inside BuyVehicle.
        _prefs.SetInt(PrefKeys.Coins, 300);
        var menu = OpenShop();
        menu.MoveRight();
        menu.BuyVehicle();
        Assert.Equal(0, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, _prefs.GetInt(PrefKeys.Dog(1)));
        Assert.Equal(("0", "0"), (menu.coinsTxt_mm.Value, menu.coinsTxt_DS.Value));
        Assert.True(menu.startButton.ActiveSelf);
        Assert.False(menu.Locker.ActiveSelf);
        Assert.Equal("Owned", menu.dogPriceText!.Value);
    }

    [Fact]
    public void TwoBuysInOneVisit_TheSecondSeesTheBalanceLeft_AndTheNoticeNamesPriceAndBalance()
    {
        // The first purchase leaves 700 - 300 = 400, short of the 600 for dog 2. Had the second
        // purchase used the balance from when the shop opened, 700 would have passed. A refusal
        // must leave the coins alone and write no ownership key.
        _prefs.SetInt(PrefKeys.Coins, 700);
        var menu = OpenShop();
        menu.MoveRight();
        menu.BuyVehicle();
        menu.MoveRight();
        menu.BuyVehicle();
        Assert.Equal(400, _prefs.GetInt(PrefKeys.Coins));
        Assert.False(_prefs.HasKey(PrefKeys.Dog(2)));
        Assert.True(menu.NotCoins_popups.ActiveSelf);
        // The dog is hidden while the notice is up and must come back when it closes.
        Assert.False(menu.dogtweenpos.GameObject.ActiveSelf);
        Assert.Contains("600", menu.notCoinsText!.Value);
        Assert.Contains("400", menu.notCoinsText.Value);
        Assert.Contains("pays 100", menu.notCoinsText.Value);
        menu.CloseNotCoins();
        Assert.True(menu.dogtweenpos.GameObject.ActiveSelf);
        Assert.False(menu.NotCoins_popups.ActiveSelf);
    }

    /// <summary>
    /// A null row leaves the key unwritten, which has to mean one open level. Button i belongs to
    /// level i + 1, so with 4 stored, indices 0 to 3 can be pressed and index 4 cannot.
    /// </summary>
    [Theory]
    //          stored  open
    [InlineData(null,   1)]
    [InlineData(4,      4)]
    [InlineData(50,     10)]    // past the buttons: no crash, every button open
    public void LevelButtons_OpenUpToLevelsUnlocked(int? stored, int open)
    {
        if (stored is int n) _prefs.SetInt(PrefKeys.LevelsUnlocked, n);
        var menu = Open();
        for (int i = 0; i < menu.levelsButt.Length; i++)
            Assert.Equal(i < open, menu.levelsButt[i].GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void LoadLevel_LoadsAnOpenLevelOncePerVisit()
    {
        _prefs.SetInt(PrefKeys.LevelsUnlocked, 3);
        var menu = Open();
        // Three refusals with levels 1 to 3 open: 4 is locked, 0 lies below the range and 11 above
        // it. RequestedLevel staying 0 shows that none of them used up the visit's one load.
        menu.LoadLevel(4);               // locked
        menu.LoadLevel(0);
        menu.LoadLevel(11);
        Assert.Equal(0, menu.RequestedLevel);
        // Level 3 is open too, so only the once-per-visit rule can turn it down. The scene changes
        // on the next frame, and level 2 is scene index 2.
        menu.LoadLevel(2);
        menu.LoadLevel(3);               // a key in the same frame as the click
        Assert.Equal(2, menu.RequestedLevel);
        Assert.True(menu.loading.ActiveSelf);
        Assert.Equal("Level 2: Crime Scene", menu.loadingText!.Value);
        _host.Step();
        Assert.Equal(2, W.Scenes.ActiveIndex);
    }

    Swipe1 Carousel => W.FindObjectOfType<Swipe1>()!;
    float StripX => PositionTween.GetPosition(Named(MenuNames.Strip)).X;

    MainMenuController OpenLevels()
    {
        // The 1.5 s lets the way to level selection finish; the carousel ignores swipes until
        // then.
        var menu = OpenShop();
        menu.LS();
        _host.StepSeconds(1.5);
        return menu;
    }

    [Fact]
    public void Carousel_ASecondSwipeWithinTheSlideIsIgnored_AndEverySlideEndsExactlyOnItsPage()
    {
        OpenLevels();
        var c = Carousel;
        float start = StripX;
        Assert.True(ButtonOf(MenuNames.StartLevel).Interactable);
        // The second swipe comes 0.3 s into the first slide and must be dropped, so the strip
        // moves one page of 1000 units. Index 1 goes with levelno 2, as levels count from 1 and
        // pages from 0.
        c.MoveLeft();
        _host.StepSeconds(0.3);
        c.MoveLeft();
        _host.StepSeconds(0.3);
        Assert.Equal(1, c.currentIndex);
        Assert.Equal(2, Swipe1.levelno);
        Assert.False(ButtonOf(MenuNames.StartLevel).Interactable);   // level 2 is not open
        Assert.Equal(start - 1000f, StripX);

        // Ten swipes from index 1: eight reach index 9 and the last two must do nothing, leaving
        // the strip at 9 × 1000 from its start. Each wait of 0.52 s lets a slide finish. Positions
        // are compared exactly, so an error building up from slide to slide would fail here.
        for (int page = 2; page < 12; page++)
        {
            c.MoveLeft();                // past page 10: ignored
            _host.StepSeconds(0.52);
        }
        Assert.Equal(9, c.currentIndex);
        Assert.Equal(start - 9000f, StripX);
        // Twelve swipes back from index 9: nine reach the first page and three are ignored there.
        for (int page = 0; page < 12; page++)
        {
            c.MoveRight();
            _host.StepSeconds(0.52);
        }
        Assert.Equal(0, c.currentIndex);
        Assert.Equal(start, StripX);
        Assert.True(ButtonOf(MenuNames.StartLevel).Interactable);
        Assert.False(Named(MenuNames.Strip).GetComponent<PositionTween>() is { Enabled: true });   // no slide left running
    }

    [Fact]
    public void Carousel_DoesNotSlideDuringATransition_AndAFrozenSlideWaits()
    {
        var menu = OpenLevels();
        // Leaving level selection starts a transition, so this swipe must not change the page. The
        // same swipe works after the return, once that transition has run out.
        menu.LS_to_DS();
        Carousel.MoveLeft();
        Assert.Equal(0, Carousel.currentIndex);
        _host.StepSeconds(1.2);
        menu.LS();
        _host.StepSeconds(1.2);
        Carousel.MoveLeft();
        // Slides run on scaled time: a second of frames at scale 0 must leave the slide unfinished
        // and canMove false. It completes only after the scale is back at 1.
        W.Time.TimeScale = 0f;
        _host.StepSeconds(1);
        Assert.False(Carousel.canMove);
        W.Time.TimeScale = 1f;
        _host.StepSeconds(0.52);
        Assert.True(Carousel.canMove);
    }

    [Fact]
    public void RewardComplete_OpensOneMoreLevel_AlsoOnTheCarousel_AndStopsAtTheLast()
    {
        var analytics = new RecordingAnalytics();
        W.Services.Set<IAnalytics>(analytics);
        var menu = OpenLevels();
        // The reward is given while the carousel shows the locked level 2. No frame is stepped
        // after RewardComplete, so it must refresh the level button and the carousel's start
        // button itself.
        Carousel.MoveLeft();
        _host.StepSeconds(0.6);
        Assert.False(ButtonOf(MenuNames.StartLevel).Interactable);
        menu.RewardComplete();
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.True(menu.levelsButt[1].GetComponent<Button>()!.Interactable);
        Assert.True(ButtonOf(MenuNames.StartLevel).Interactable);
        Assert.Equal(new[] { "ShowReward:RewardGive :RewardComplete" }, analytics.Events);

        // The controller keeps its own count beside the stored one, so both are set to 10. At that
        // limit a reward must neither raise the count nor log an event; the one event left is from
        // the first reward.
        _prefs.SetInt(PrefKeys.LevelsUnlocked, 10);
        menu.maxLevelsUnlocked = 10;
        menu.RewardComplete();
        Assert.Equal(10, _prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Single(analytics.Events);
    }

    public static TheoryData<int, bool> PromptCases()
    {
        var d = new TheoryData<int, bool>();
        for (int n = 1; n <= 10; n++) d.Add(n, n is 4 or 8);
        return d;
    }

    [Theory]
    [MemberData(nameof(PromptCases))]
    public void RatingPrompt_IsDueAtFourAndEightOpenLevelsOnly(int open, bool due)
    {
        _prefs.SetInt(PrefKeys.LevelsUnlocked, open);
        OpenLevels();
        Assert.Equal(due, Shown(MenuNames.RatingPrompt));
        // Being visible is not enough: the prompt must also be the active modal.
        if (due) Assert.Same(Named(MenuNames.RatingPrompt).GetComponent<ModalPanel>(), W.UI().ActiveModal);
    }

    [Fact]
    public void ThreeStars_LightThree_GiveFeedbackAfter1s_AndStopThePrompt_ASecondPickIsIgnored()
    {
        var analytics = new RecordingAnalytics();
        W.Services.Set<IAnalytics>(analytics);
        // Eight open levels make the prompt due, so it is up when OpenLevels returns.
        _prefs.SetInt(PrefKeys.LevelsUnlocked, 8);
        var menu = OpenLevels();
        menu.Star_Rate_Work(3);
        menu.Star_Rate_Work(5);          // within the second: one answer per showing
        // Picking 3 lights the first three stars. The later 5 must not light more, log a second
        // rating or change which panel follows.
        Assert.Equal(new[] { true, true, true, false, false }, menu.star_Img.Select(s => s.ActiveSelf).ToArray());
        _host.StepSeconds(0.96);
        Assert.False(menu.feedpanel.ActiveSelf);
        _host.StepSeconds(0.06);
        Assert.True(menu.feedpanel.ActiveSelf);
        Assert.False(menu.thankuPanel.ActiveSelf);
        Assert.False(menu.enjoyingPanel.ActiveSelf);
        Assert.Equal(1, _prefs.GetInt(PrefKeys.Rate));
        Assert.Equal(new[] { "Rating Ingame : 3" }, analytics.Events);
        // Closing the feedback must also bring the dog back.
        ButtonOf(MenuNames.FeedbackOk).Click();
        Assert.False(menu.feedpanel.ActiveSelf);
        Assert.True(menu.dogtweenpos.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FiveStars_ThankYou_ThenDeclineOrRateInTheStore(bool rate)
    {
        var analytics = new RecordingAnalytics();
        W.Services.Set<IAnalytics>(analytics);
        // The recording launcher takes the place of a browser and keeps the addresses asked for,
        // so the test can compare them with the configured store page.
        var pages = new RecordingPageLauncher();
        W.Services.Set(new PageOpener(W, pages));
        _prefs.SetInt(PrefKeys.LevelsUnlocked, 4);
        var menu = OpenLevels();
        menu.Star_Rate_Work(5);
        _host.StepSeconds(1.02);
        Assert.True(menu.thankuPanel.ActiveSelf);
        ButtonOf(rate ? MenuNames.RateInStore : MenuNames.NotNow).Click();
        Assert.False(menu.thankuPanel.ActiveSelf);
        Assert.Equal(rate ? "Agrees To Rate On Store" : "NOT Agrees To Rate On Store", analytics.Events[^1]);
        // Five stars alone must not mark the game as rated; only the store button writes the key.
        // Three stars differ: there the key is written without this choice.
        Assert.Equal(rate ? 1 : 0, _prefs.GetInt(PrefKeys.Rate, 0));
        Assert.Equal(rate ? new[] { W.Settings().StorePageUrl } : Array.Empty<string>(), pages.Opened.ToArray());

        menu.LS_to_DS();                 // the prompt comes back on the next entry unless rated
        _host.StepSeconds(1.2);
        menu.LS();
        _host.Step();
        Assert.Equal(!rate, menu.enjoyingPanel.ActiveSelf);
    }
}
