/*
 * Plays the consent dialog, the exit panel, the level's time offer and the campaign bot in the
 * real scenes. Their common ground is the time scale: dialog, panel, objective, pause and offer
 * can each freeze it, and the tests check who may set it back and when. Input goes through button
 * clicks, simulated keys or direct calls, followed by host steps that let the effects arrive.
 * Preferences carry answers, coins and progress from one scene load to the next, so a second load
 * shows what was really saved.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Menu;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Menu;

/// <summary>The consent dialog, the exit panel over the menu and a level, the level's time offer,
/// the campaign bot: the real scenes, headless.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class MenuPartsTests : GameHostTest
{
    /// <summary>
    /// Frames are 1/60 s here, so a wait of one second is 60 steps.
    /// </summary>
    public MenuPartsTests() : base(frameSeconds: 1.0 / 60) { }

    World W => _host.World;
    GameObject Named(string name) => W.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    Button ButtonOf(string name) => PanelMoves.FindButton(W, name) ?? throw new InvalidOperationException($"no button {name}");

    /// <summary>
    /// Leaves the consent key as the test set it, so on a fresh store the consent dialog is up when
    /// this returns. The wait runs slightly past the 8 s loading screen.
    /// </summary>
    void OpenMenu()
    {
        _host.LoadScene(0);
        _host.StepSeconds(8.05);
    }

    /// <summary>
    /// A null in showConsent means the key must be absent, not 0. Decline saves no showConsent, and
    /// that is why the dialog returns on the next load, while No saves a refusal and is not asked
    /// again.
    /// </summary>
    [Theory]
    //          answer     showConsent  setConsent  dueAgain
    [InlineData("Yes",     1,           1,          false)]
    [InlineData("No",      1,           0,          false)]
    [InlineData("Decline", null,        0,          true)]
    public void Consent_EachAnswerIsSaved_FreesTheMenu_AndDecidesTheNextStart(string answer, int? show, int set, bool dueAgain)
    {
        OpenMenu();
        var menu = W.FindObjectOfType<MainMenuController>()!;
        Assert.True(Named(MenuNames.ConsentDialog).ActiveSelf);
        Assert.Equal(0f, W.Time.TimeScale);
        _host.StepSeconds(2);
        // Two seconds of frames pass with the scale at 0, and the last menu panel must still be
        // closed. After an answer, one second is enough for it to open.
        Assert.False(menu.MMPanel[^1].GetComponent<OpenCloseTween>()!.IsOpen);   // the menu's entrance waits

        ButtonOf(answer switch { "Yes" => MenuNames.ConsentYes, "No" => MenuNames.ConsentNo, _ => MenuNames.ConsentLater }).Click();
        Assert.False(Named(MenuNames.ConsentDialog).ActiveSelf);
        Assert.Equal(1f, W.Time.TimeScale);
        // Reading the key alone would give a default for a missing one, so HasKey is asked first
        // to tell "never saved" from a stored number.
        Assert.Equal(show, _prefs.HasKey(PrefKeys.showConsent) ? _prefs.GetInt(PrefKeys.showConsent) : null);
        Assert.Equal(set, _prefs.GetInt(PrefKeys.setConsent));
        _host.StepSeconds(1);
        Assert.True(menu.MMPanel[^1].GetComponent<OpenCloseTween>()!.IsOpen);

        // A second load reads only what was saved and shows whether the answer settled the matter.
        // The time scale follows the dialog: 0 while it asks, 1 otherwise.
        OpenMenu();
        Assert.Equal(dueAgain, Named(MenuNames.ConsentDialog).ActiveSelf);
        Assert.Equal(dueAgain ? 0f : 1f, W.Time.TimeScale);
    }

    [Fact]
    public void Consent_ThePrivacyLinkCountsAsSeen_AndOpensTheConfiguredPage()
    {
        // Registered before the menu loads, so the click records the address and opens no browser.
        var pages = new RecordingPageLauncher();
        W.Services.Set(new PageOpener(W, pages));
        OpenMenu();
        ButtonOf(MenuNames.ConsentPrivacy).Click();
        Assert.Equal(1, _prefs.GetInt(PrefKeys.showConsent));
        Assert.Equal(new[] { W.Settings().PrivacyPolicyUrl }, pages.Opened);
        Assert.True(Named(MenuNames.ConsentDialog).ActiveSelf);   // still open, still frozen
        Assert.Equal(0f, W.Time.TimeScale);
        OpenMenu();                                              // closed without answering
        Assert.False(Named(MenuNames.ConsentDialog).ActiveSelf);
    }

    BackButton Exit => BackButton.instance!;
    bool ExitShown => Named(ExitNames.Panel).ActiveSelf;

    /// <summary>
    /// The tap is only queued on the input; the step lets the scene see it.
    /// </summary>
    void TapBack()
    {
        _host.Input.Tap(Key.Escape);
        _host.Step();
    }

    [Fact]
    public void ExitPanel_OverPlay_FreezesIt_IgnoresTheBackKey_AndNoResumesAfterARealSecond()
    {
        _host.LoadScene(1);
        _host.Step();
        // Start ends the objective's freeze, so the panel opens over running play and has a time
        // scale of 1 to give back.
        ButtonOf(ObjectNames.StartButton).Click();
        _host.Step();
        Assert.Equal(1f, W.Time.TimeScale);

        TapBack();
        Assert.True(ExitShown && Exit.PanelShowed);
        Assert.Equal(0f, W.Time.TimeScale);
        _host.Step();
        Assert.Same(Named(ExitNames.Panel).GetComponent<ModalPanel>(), W.UI().ActiveModal);
        TapBack();                       // the back key does nothing while it asks
        Assert.True(Exit.PanelShowed);

        _host.StepSeconds(0.4);
        _host.Input.Tap(PadButton.East); // the panel's own back is No: pressed, then released
        _host.Step(2);
        Assert.False(Exit.PanelShowed);
        // Still frozen 0.9 s after No, running again at 1.05 s. The scale is 0 all that time, so
        // the delay must count real seconds; a scaled timer would never finish.
        _host.StepSeconds(0.9);
        Assert.Equal(0f, W.Time.TimeScale);
        _host.StepSeconds(0.15);
        Assert.Equal(1f, W.Time.TimeScale);
        Assert.False(W.QuitRequested);
    }

    [Fact]
    public void ExitPanel_OverTheObjectiveOrPause_LeavesPlayFrozen_AndReopeningCancelsTheRestore()
    {
        _host.LoadScene(1);
        _host.Step();
        Assert.Equal(0f, W.Time.TimeScale);          // the objective freezes the level
        // The panel opens over a scale of 0, so No must give back 0. Setting 1 without looking
        // would start the level behind the objective card.
        TapBack();
        Exit.Btn_No();
        _host.StepSeconds(1.2);
        Assert.Equal(0f, W.Time.TimeScale);

        ButtonOf(ObjectNames.StartButton).Click();
        _host.Step();
        // The first No is 1.5 s old at the check, so its restore would have fired if reopening had
        // not cancelled it. After the second No the scale must be 1: the panel has to remember
        // play's scale, not the 0 it found on reopening.
        TapBack();
        Exit.Btn_No();
        _host.StepSeconds(0.5);
        TapBack();                                   // again within the second
        _host.StepSeconds(1.0);
        Assert.Equal(0f, W.Time.TimeScale);
        Assert.True(Exit.PanelShowed);
        Exit.Btn_No();
        _host.StepSeconds(1.1);
        Assert.Equal(1f, W.Time.TimeScale);

        // Yes without an open panel must not quit. The same answer after a back tap does.
        Exit.Btn_Yes();                              // only while it asks
        Assert.False(W.QuitRequested);
        TapBack();
        ButtonOf(ExitNames.Yes).Click();
        Assert.True(W.QuitRequested);
    }

    [Fact]
    public void ExitPanel_PauseAndResumeWithinTheRestoreSecond_StandOverTheRestore()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonOf(ObjectNames.StartButton).Click();
        _host.Step();
        TapBack();
        Exit.Btn_No();
        // Pausing 0.3 s after No puts two owners on the freeze. At 1.5 s the exit panel's restore
        // is past due, and the pause must still hold the scale at 0.
        _host.StepSeconds(0.3);                      // still frozen by the panel, the restore not yet due
        ButtonOf(ObjectNames.PauseButton).Click();
        _host.StepSeconds(1.2);
        Assert.Equal(0f, W.Time.TimeScale);          // paused, and the restore did not run play under the card

        // Resume has its own delay, so the wait is taken from its constant plus a margin. It must
        // bring back both the scale and the pause button.
        ButtonOf(ObjectNames.ResumeButton).Click();
        _host.StepSeconds(UIController.ResumeDelaySeconds + 0.1);
        Assert.Equal(1f, W.Time.TimeScale);
        Assert.True(ButtonOf(ObjectNames.PauseButton).CanPress);   // the in-level controls are back

        TapBack();                                   // and No over play within the second before a pause
        Exit.Btn_No();
        _host.StepSeconds(0.5);
        ButtonOf(ObjectNames.PauseButton).Click();
        _host.StepSeconds(1.0);
        Assert.Equal(0f, W.Time.TimeScale);
    }

    /// <summary>
    /// The panel remembers a scale of 0 from the level's objective, but the menu loaded next runs
    /// at 1. Giving back the old 0 would freeze the menu, so the scene loaded last decides, whether
    /// No came before or after the load.
    /// </summary>
    [Theory]
    [InlineData(false)]   // No pressed in the frozen level, the menu loaded within the second
    [InlineData(true)]    // the menu loaded under the open panel, No pressed there
    public void ExitPanel_AcrossASceneLoad_TheNewScenesTimeScaleWins_AndTheMenuOpens(bool panelUpDuringLoad)
    {
        _prefs.SetInt(PrefKeys.showConsent, 1);
        _host.LoadScene(1);
        _host.Step();
        Assert.Equal(0f, W.Time.TimeScale);          // the objective freezes the level
        TapBack();
        if (!panelUpDuringLoad)
        {
            Exit.Btn_No();
            _host.StepSeconds(0.5);
        }
        _host.LoadScene(0);
        _host.StepSeconds(1.2);
        if (panelUpDuringLoad)
        {
            Assert.Equal(0f, W.Time.TimeScale);      // frozen while it asks, whatever the new scene set
            Exit.Btn_No();
            _host.StepSeconds(1.1);
        }
        Assert.Equal(1f, W.Time.TimeScale);
        // The loading screen's full time is waited out again, which covers both cases wherever its
        // count stands, and the menu must then be open.
        _host.StepSeconds(loading.Seconds);
        Assert.False(Named(MenuNames.LoadingScreen).ActiveSelf);
        Assert.True(W.FindObjectOfType<MainMenuController>()!.mainmanu_pannel.ActiveSelf);
    }

    [Fact]
    public void ExitPanel_OneHandlerForTheRun_TheMenusExitOpensIt()
    {
        _prefs.SetInt(PrefKeys.showConsent, 1);
        OpenMenu();
        // The handler must live through two scene loads as the same object, still alive, and
        // answer the menu's own exit button too.
        var first = Exit;
        _host.LoadScene(1);
        _host.Step();
        _host.LoadScene(0);
        _host.StepSeconds(8.05);
        Assert.Same(first, Exit);
        Assert.True(first.IsAlive);
        W.FindObjectOfType<MainMenuController>()!.ExitGame();
        Assert.True(Exit.PanelShowed);
    }

    /// <summary>
    /// The search includes inactive objects, so the offer is found even while its object is
    /// switched off.
    /// </summary>
    PurchaseCoins Offers => W.FindObjectOfType<PurchaseCoins>(includeInactive: true)!;
    GameManager Manager => W.FindObjectOfType<GameManager>()!;

    /// <summary>
    /// Coins are stored before the level loads, and Start is clicked to end the objective's freeze,
    /// so callers get a running level.
    /// </summary>
    void StartLevelOne(int coins)
    {
        _prefs.SetInt(PrefKeys.Coins, coins);
        _host.LoadScene(1);
        _host.Step();
        ButtonOf(ObjectNames.StartButton).Click();
        _host.Step();
    }

    [Fact]
    public void TimeOffer_BuysThirtySeconds_OrShowsTheNotice_AndIsRefusedOnceTheClockStopped()
    {
        StartLevelOne(coins: 250);
        Assert.True(Named(TimeOffer.OfferButton).ActiveSelf);
        ButtonOf(TimeOffer.OfferButton).Click();
        Assert.Equal(0f, W.Time.TimeScale);
        // The clock is read while the offer holds the game frozen, so the 30 s gained can be
        // compared without time running off in between. The price is 100: 250 becomes 150.
        float clock = Manager.Level_clockTime;
        ButtonOf(TimeOffer.Buy).Click();
        Assert.Equal(150, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(clock + 30f, Manager.Level_clockTime, 3);
        Assert.False(Named(TimeOffer.Panel).ActiveSelf);
        Assert.Equal(1f, W.Time.TimeScale);

        _prefs.SetInt(PrefKeys.Coins, 50);           // spent elsewhere since: the stored balance decides too
        Offers.IncreaseTimeAct(true);
        Offers.BuyTime(100);
        Assert.Equal(50, _prefs.GetInt(PrefKeys.Coins));
        Assert.True(Named(TimeOffer.NotEnough).ActiveSelf);
        Assert.Equal(0f, W.Time.TimeScale);
        ButtonOf(TimeOffer.NotEnoughOk).Click();
        Assert.False(Named(TimeOffer.NotEnough).ActiveSelf);

        // With 500 coins the price is no obstacle, so a refusal can come only from the stopped
        // clock. Coins and clock must stay as they were, and the offer button must be gone.
        Offers.IncreaseTimeAct(false);
        _prefs.SetInt(PrefKeys.Coins, 500);
        Manager.StartSequence(Sequences.LevelComplete);   // the find: the clock stops
        _host.Step();
        clock = Manager.Level_clockTime;
        Offers.BuyTime(100);
        Assert.Equal(500, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(clock, Manager.Level_clockTime);
        Assert.False(Named(TimeOffer.OfferButton).ActiveSelf);
    }

    [Fact]
    public void TimeOffer_BoughtAfterTheTickStarted_StopsItAndTicksAgainAt22()
    {
        StartLevelOne(coins: 100);
        Manager.Level_clockTime = 20.5f;
        _host.Step();
        Assert.True(Manager.timerTickSound.ActiveSelf || Manager.Level_clockTime < 22f);
        // Half a second above the 22 s mark: 0.6 s of play takes the clock to about 21.9 and the
        // tick must be on.
        Manager.Level_clockTime = 22.5f;
        _host.StepSeconds(0.6);
        Assert.True(Manager.timerTickSound.ActiveSelf);
        // The 30 s bought lift the clock well over 22, and the tick must stop inside BuyTime, as
        // no frame is stepped before the check.
        Offers.IncreaseTimeAct(true);
        Offers.BuyTime(100);
        Assert.False(Manager.timerTickSound.ActiveSelf);
        // Crossing 22 a second time must start the tick again, so stopping it may not use it up
        // for the level.
        Manager.Level_clockTime = 22.5f;
        _host.StepSeconds(0.6);
        Assert.True(Manager.timerTickSound.ActiveSelf);
    }

    /// <summary>
    /// Both rows end with 100 coins. With none at the start the bot keeps dog 0 and level one pays
    /// 100; with 300 it spends them all on dog 1 and then earns the same 100.
    /// </summary>
    [Theory]
    //          coins  dog  slot1Active
    [InlineData(0,     0,   false)]
    [InlineData(300,   1,   true)]
    public void CampaignBot_PlaysFromTheMenuThroughLevelOne(int coins, int dog, bool slot1)
    {
        if (coins > 0) _prefs.SetInt(PrefKeys.Coins, coins);
        // No consent answer is stored, so the bot has to get past that dialog by itself.
        _host.LoadScene(0);
        bool slotSeen = false;
        var runner = new BotRunner(bot => CampaignBot.Play(bot, maxLevels: 1));
        // The limit is 60 × 400 frames, or 400 s of game time, so a bot that gets stuck fails the
        // test and does not hang it. Input is given before each step so that the frame can act on
        // it.
        for (int i = 0; i < 60 * 400 && runner.Result == null; i++)
        {
            runner.BeforeFrame(W, _host.Input);
            _host.Step();
            // Collected over the whole run, since the dog's object may be inactive, or its scene
            // gone, by the time the result arrives.
            if (W.Scenes.ActiveIndex == 1 && W.Find(K9.Game.Scenes.KitDogs.Names[1]) is { } d) slotSeen |= d.ActiveSelf;
        }
        Assert.True(runner.Result != null, "no result");
        // Times are matched by shape only, with one decimal; the outcome, scene, level count, dog
        // and coins must match exactly.
        Assert.Matches($@"^outcome=LevelComplete scene=1 level_time=\d+\.\d levels=1 dog={dog} coins=100 menu_s=\d+\.\d$", runner.Result);
        Assert.Equal(dog == 1 ? 1 : -1, _prefs.GetInt(PrefKeys.Dog(1), -1));
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(2, _prefs.GetInt(PrefKeys.LevelsUnlocked));
        Assert.Equal(slot1, slotSeen);
        Assert.Equal(0, W.Log.WarningCount);
    }
}
