/*
 * Exercises the level interface's controller: creation, pausing, the two outcomes with their coins
 * and unlocks, scene changes, and the adverts each operation asks for. A test builds a
 * LevelFixture, sets the preferences or static choices that loading depends on, loads a level,
 * calls the controller and reads panels, preferences and time scale. Level() joins building and
 * loading for tests with nothing to set beforehand. Scene changes are only requested by a call and
 * happen in the next step, and delayed effects need the host stepped.
 */
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;
using Xunit;

namespace K9.Tests.Game.UI;

[Collection(ClassWideCollection.Name)]
public sealed class UIControllerTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes of it. Tests that read the recorded
    /// adverts must pass ads: true.
    /// </summary>
    static LevelFixture Level(int scene, bool ads = false)
    {
        var f = new LevelFixture(ads);
        return f.Load(scene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Creation_ActivatesTheChosenDog_PointsTheRigAtIt_AndFreezes(int dog)
    {
        using var f = new LevelFixture();
        // Despite its name this static holds the index of the chosen dog. It has to be set before
        // Load, as the dog is activated while the level is created.
        MainMenuController.bikeVisible = dog;
        f.Load(1);
        for (int i = 0; i < 3; i++) Assert.Equal(i == dog, f.Dogs[i].ActiveSelf);
        Assert.Same(f.Dogs[dog].Transform, f.Camera.GetComponent<FollowCameraRig>()!.Target);
        Assert.Same(f.Dogs[dog], f.UI.Dog);
        Assert.Same(f.Dogs[dog].GetComponent<K9.Game.Dog.DogScript>(), f.UI.dogScript);
        Assert.Equal(0f, f.TimeScale);
        Assert.Equal(10, f.UI.totalLevels);
    }

    [Fact]
    public void ObjectiveControls_SetTheClassWideFlag_AndStartPlay()
    {
        using var f = Level(1);
        // HintOK closes the objective and sets the static flag but leaves the level frozen; only
        // StartLevel sets the time scale to 1.
        f.UI.HintOK();
        Assert.True(K9.Game.Dog.DogScript.CamerFalseboolean);
        Assert.False(f.Objective.ActiveSelf);
        Assert.Equal(0f, f.TimeScale);
        f.UI.StartLevel();
        Assert.Equal(1f, f.TimeScale);
        Assert.True(f.InGame.ActiveSelf);
        Assert.True(f.Click.IsPlaying);
    }

    /// <summary>
    /// The unlock is the completed level plus one, stored only when that raises the stored value
    /// and a next level exists. Completing 3 with 3 stored gives 4, with 5 stored it stays 5. Level
    /// 10 is the last, so an absent key stays absent.
    /// </summary>
    [Theory]
    //          level  stored (-1 absent)  unlocked after (-1 absent)
    [InlineData(1,     -1,                 2)]
    [InlineData(3,     3,                  4)]
    [InlineData(3,     5,                  5)]
    [InlineData(3,     -1,                 4)]
    [InlineData(3,     6,                  6)]
    [InlineData(9,     9,                  10)]
    [InlineData(10,    10,                 10)]
    [InlineData(10,    -1,                 -1)]
    public void LevelComplete_UnlocksTheNextLevelOnlyWhenNotAlreadyOpen_AndPays100(int level, int stored, int expected)
    {
        using var f = new LevelFixture();
        // For -1 the key is left out altogether, and the assertion below turns a missing key back
        // into -1.
        if (stored >= 0) f.Prefs.SetInt(PrefKeys.LevelsUnlocked, stored);
        f.Prefs.SetInt(PrefKeys.Coins, 250);
        f.Load(level);
        f.UI.LevelComplete();
        Assert.Equal(expected, f.Prefs.HasKey(PrefKeys.LevelsUnlocked) ? f.Prefs.GetInt(PrefKeys.LevelsUnlocked) : -1);
        Assert.Equal(350, f.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(f.CompletePanel.ActiveSelf);
        Assert.True(f.CompletePanel.GetComponent<OpenCloseTween>()!.IsOpen);
        Assert.False(f.Manager.allowTimer);
        Assert.False(f.InGame.ActiveSelf);
        Assert.False(f.PauseButton.ActiveSelf);
    }

    /// <summary>
    /// The payment of 100 is capped at int.MaxValue: a balance 150 below the limit ends 50 below
    /// it, while one 50 below stops at the limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 150, int.MaxValue - 50)]
    [InlineData(int.MaxValue - 50, int.MaxValue)]       // would wrap round to a large negative balance
    [InlineData(int.MaxValue, int.MaxValue)]
    public void LevelComplete_PaysCoins_StoppingAtTheLargestBalance(int stored, int after)
    {
        using var f = new LevelFixture();
        f.Prefs.SetInt(PrefKeys.Coins, stored);
        f.Load(1);
        f.UI.LevelComplete();
        Assert.Equal(after, f.Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// Each call pays, so 0 + 100 + 100 = 200. The unlock does not add up: level 2 leads to 3 both
    /// times.
    /// </summary>
    [Fact]
    public void LevelComplete_CalledTwice_PaysTwice()
    {
        using var f = Level(2);
        f.UI.LevelComplete();
        f.UI.LevelComplete();
        Assert.Equal(200, f.Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(3, f.Prefs.GetInt(PrefKeys.LevelsUnlocked));
    }

    /// <summary>
    /// The first outcome stands: a failure arriving after a completion opens no panel, requests no
    /// advert and leaves the 100 coins and the shown message as they were.
    /// </summary>
    [Fact]
    public void LateFailure_AfterACompletion_ChangesNothing()
    {
        using var f = Level(1, ads: true);
        f.UI.LevelComplete();
        f.UI.LevelFailed();
        Assert.True(f.CompletePanel.ActiveSelf);
        Assert.False(f.FailedPanel.ActiveSelf);
        Assert.Equal(100, f.Prefs.GetInt(PrefKeys.Coins));
        // There is no HideBanner between the two, as no banner was up before; the advert theory
        // further down puts one up first.
        Assert.Equal(new[] { "ShowInterstitial 4", "ShowBanner 4" }, f.Ads!.Shown);
        Assert.Equal(Messages.LevelComplete, f.UI.OutcomeShown);
    }

    [Fact]
    public void RepeatedFailure_LeavesTheFailedPanelOpen_AndRequestsNoSecondAdvert()
    {
        using var f = Level(3, ads: true);
        f.UI.LevelFailed();
        f.UI.LevelFailed();
        var panel = f.FailedPanel.GetComponent<OpenCloseTween>()!;
        Assert.True(f.FailedPanel.ActiveSelf);
        Assert.True(panel.IsOpen);
        // A second of play gives any closing set off by the second call time to show.
        f.Host.StepSeconds(1);
        Assert.True(panel.IsOpen);
        Assert.Equal(new[] { "ShowInterstitial 5", "ShowBanner 5" }, f.Ads!.Shown);
    }

    [Fact]
    public void LateCompletion_AfterAFailure_NeitherShowsThePanelNorPays()
    {
        using var f = Level(1, ads: true);
        f.UI.LevelFailed();
        f.UI.LevelComplete();
        Assert.True(f.FailedPanel.ActiveSelf);
        Assert.False(f.CompletePanel.ActiveSelf);
        // HasKey rather than a value, because a missing key and a stored 0 would otherwise look
        // alike.
        Assert.False(f.Prefs.HasKey(PrefKeys.Coins));
        Assert.False(f.Prefs.HasKey(PrefKeys.LevelsUnlocked));
        Assert.Equal(new[] { "ShowInterstitial 5", "ShowBanner 5" }, f.Ads!.Shown);
    }

    [Fact]
    public void LateFind_TimeoutWithinTheFindsTwoSeconds_TheFailureStands()
    {
        // the find's LevelComplete starts 2 s after the find; the clock runs out in between
        using var f = new LevelFixture { ClockTime = 2.5f }.Load(1);
        // The clock was set to 2.5 s before Load. The find at 0.5 s leaves 2 s, the same as the
        // find's own delay, so the timeout and the completion fall due together.
        f.Begin();
        f.Host.StepSeconds(0.5);          // the find, with 2 s left
        f.Host.StepSeconds(2);            // the dog barks and starts LevelComplete; the timeout has already started LevelFailed
        // The completion is started once more by the test, now surely after the timeout, and 3 s
        // more must not let it overturn the failure.
        f.Manager.StartSequence(Sequences.LevelComplete);
        f.Host.StepSeconds(3);
        Assert.Equal(Messages.LevelFailed, f.UI.OutcomeShown);
        Assert.False(f.CompletePanel.ActiveSelf);
        Assert.False(f.Prefs.HasKey(PrefKeys.Coins));
    }

    [Theory]
    //          from  to  time scale after the call (-1 unchanged)
    [InlineData(4,    5,  -1)]
    [InlineData(9,    10, -1)]
    [InlineData(10,   0,  1)]
    public void LoadNextLevel_GoesToTheNextScene_OrTheMenuAfterTheLast(int from, int to, float scale)
    {
        using var f = Level(from);
        // 0.5 is neither frozen nor normal speed, so a scale left alone can be told from one set
        // to 1.
        f.World.Time.TimeScale = 0.5f;
        f.UI.LoadNextLevel();
        Assert.Equal(scale < 0 ? 0.5f : scale, f.TimeScale);
        Assert.Equal(from, f.World.Scenes.ActiveIndex); // takes effect after the frame
        f.Host.Step();
        Assert.Equal(to, f.World.Scenes.ActiveIndex);
    }

    [Theory]
    //          operation             scene  time scale after   level selection next
    [InlineData("RestartRetry",       7,     1f,                false)]
    [InlineData("BackToMM",           0,     1f,                false)]
    [InlineData("GotoLevelSelection", 0,     0.5f,              true)]
    public void LeavingControls_LoadTheirScene(string operation, int scene, float scale, bool levelSelection)
    {
        using var f = Level(7);
        f.World.Time.TimeScale = 0.5f;
        // The operation is called by its name on the controller's object, so renaming one of these
        // methods breaks the case without a compile error.
        f.World.Find(ObjectNames.UIController)!.SendMessage(operation);
        Assert.Equal(scale, f.TimeScale);
        // BackToMM and GotoLevelSelection both load scene 0; this static flag is what sets them
        // apart.
        Assert.Equal(levelSelection, MainMenuController.levelCompleteNext);
        // Counted before the step, to show that the request leads to exactly one load. For
        // RestartRetry the index stays 7, so only the count proves a reload.
        int loads = f.World.Scenes.LoadCount;
        f.Host.Step();
        Assert.Equal(scene, f.World.Scenes.ActiveIndex);
        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
    }

    [Fact]
    public void Pause_WithChangeTimeScale_FreezesTheClock_AndResumeBringsTheControlsBackAtOnce_ThePauseButtonAfter1s()
    {
        using var f = Level(1);
        f.Begin();
        f.Host.StepSeconds(1);
        // Pausing takes two calls: PauseGame switches the panels, ChangeTimeScale stops time.
        // Resuming needs the same pair.
        f.UI.PauseGame();
        f.UI.ChangeTimeScale();
        Assert.Equal(0f, f.TimeScale);
        Assert.True(f.PausePanel.GetComponent<OpenCloseTween>()!.IsOpen);
        Assert.False(f.InGame.ActiveSelf);
        Assert.False(f.PauseButton.ActiveSelf);
        float clock = f.Manager.Level_clockTime;
        f.Host.StepSeconds(10);
        // Exact equality holds because frames at scale 0 take nothing off the clock.
        Assert.Equal(clock, f.Manager.Level_clockTime);

        f.UI.ResumeGame();
        f.UI.ChangeTimeScale();
        Assert.False(f.PausePanel.GetComponent<OpenCloseTween>()!.IsOpen);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, f.Prefs.GetInt(PrefKeys.Sound, -1));
        Assert.True(f.InGame.ActiveSelf);       // play runs again, and the stick with it
        // 0.96 s and then 0.06 s more bracket the 1 s wait of the pause button.
        f.Host.StepSeconds(0.96);
        Assert.False(f.PauseButton.ActiveSelf);
        f.Host.StepSeconds(0.06);
        Assert.True(f.PauseButton.ActiveSelf);
        Assert.True(f.Manager.Level_clockTime < clock);
    }

    [Fact]
    public void Resume_WhileStillFrozen_KeepsThePauseButtonHiddenUntil1sOfPlay()
    {
        using var f = Level(1);
        f.Begin();
        f.UI.PauseGame();
        f.UI.ChangeTimeScale();
        // The button's 1 s counts in game time. The 5 s stepped while frozen add nothing; once
        // time runs, the button is still hidden at 0.9 s and back by 1.1 s.
        f.UI.ResumeGame();              // without the time scale control
        f.Host.StepSeconds(5);
        Assert.False(f.PauseButton.ActiveSelf);
        f.UI.ChangeTimeScale();
        f.Host.StepSeconds(0.9);
        Assert.False(f.PauseButton.ActiveSelf);
        f.Host.StepSeconds(0.2);
        Assert.True(f.PauseButton.ActiveSelf);
    }

    /// <summary>
    /// Only the exact values 0 and 1 are swapped. Any other scale is left as it is, so two calls in
    /// a row bring back the starting value in every case here.
    /// </summary>
    [Theory]
    //          before  after
    [InlineData(0f,     1f)]
    [InlineData(1f,     0f)]
    [InlineData(0.5f,   0.5f)]
    [InlineData(2f,     2f)]
    public void ChangeTimeScale_FlipsOnlyBetween0And1(float before, float after)
    {
        using var f = Level(1);
        f.World.Time.TimeScale = before;
        f.UI.ChangeTimeScale();
        Assert.Equal(after, f.TimeScale);
    }

    [Fact]
    public void DefuseStop_AfterAPartialDefuse_EmptiesAndHidesTheGauge()
    {
        using var f = Level(10);
        f.UI.DefuseStart();
        Assert.True(f.Defuse.ActiveSelf);
        // Sets a partial fill by hand. The gauge is read again only after the next start, which
        // must begin at 0 and not at the 0.6 left behind.
        f.Defuse.GetComponent<Image>()!.FillAmount = 0.6f;
        f.UI.DefuseStop();
        Assert.False(f.Defuse.ActiveSelf);
        f.UI.DefuseStart();
        Assert.Equal(0f, f.Defuse.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void Brakes_PressedTwice_PlayTheSoundOnce_AndReleaseStopsIt()
    {
        using var f = Level(9);
        f.Begin();
        f.UI.BrakesOn();
        f.Host.StepSeconds(0.2);
        // The playback position is the evidence: a second press that restarted the sound would put
        // it back to the beginning. No frame passes between the two readings, so they must be
        // equal.
        float t = f.Brakes.Time;
        Assert.True(t > 0);
        f.UI.BrakesOn();
        Assert.True(f.Brakes.IsPlaying && f.UI.brakesOn);
        Assert.Equal(t, f.Brakes.Time);
        f.UI.BrakesOff();
        Assert.False(f.Brakes.IsPlaying || f.UI.brakesOn);
    }

    /// <summary>
    /// The operations that open a panel replace the banner, so the hiding comes between the
    /// interstitial and the new banner. Those that leave or resume only hide it. The order in each
    /// array is part of the check.
    /// </summary>
    public static TheoryData<string, string[]> AdvertPoints => new()
    {
        { "PauseGame", new[] { "ShowInterstitial 6", "HideBanner", "ShowBanner 6" } },
        { "LevelComplete", new[] { "ShowInterstitial 4", "HideBanner", "ShowBanner 4" } },
        { "LevelFailed", new[] { "ShowInterstitial 5", "HideBanner", "ShowBanner 5" } },
        { "ResumeGame", new[] { "HideBanner" } },
        { "LoadNextLevel", new[] { "HideBanner" } },
        { "RestartRetry", new[] { "HideBanner" } },
        { "GotoLevelSelection", new[] { "HideBanner" } },
        { "BackToMM", new[] { "HideBanner" } },
    };

    [Theory]
    [MemberData(nameof(AdvertPoints))]
    public void EveryAdvertPoint_RequestsItsAdverts_OnlyWhenAnAdManagerExists(string operation, string[] requests)
    {
        // The order matters: the pass with a manager stores its snapshots in WithManager, and the
        // pass without one compares against them. Both passes run within one case, so the cases do
        // not depend on each other.
        foreach (bool withManager in new[] { true, false })
        {
            using var f = Level(3, ads: withManager);
            // a banner is up, as after the menu; showing another replaces it
            if (withManager) K9.Game.Ads.AdsManager.Instance!.SHOW_BANNER(K9.Game.Ads.AdPlacement.MainMenu);
            // Forgets the banner put up as preparation, so that only the operation's own requests
            // are compared.
            f.Ads?.Calls.Clear();
            var before = Snapshot(f);
            f.World.Find(ObjectNames.UIController)!.SendMessage(operation);
            // Without a manager there are no requests to compare; the operation must then get by
            // without logging an error.
            if (withManager) Assert.Equal(requests, f.Ads!.Shown);
            else Assert.Equal(0, f.World.Log.ErrorCount);
            var after = Snapshot(f);
            if (withManager) WithManager[operation] = (before, after);
            else Assert.Equal(WithManager[operation], (before, after)); // the same interface changes, minus the adverts
        }
    }

    /// <summary>
    /// Snapshots before and after each operation, keyed by its name.
    /// </summary>
    static readonly Dictionary<string, (string, string)> WithManager = new();

    /// <summary>
    /// Joins the visible state into one string, so that two runs compare by value and a failure
    /// prints both. HasPendingLoad is included because a requested scene change has not happened
    /// yet when the snapshot is taken.
    /// </summary>
    static string Snapshot(LevelFixture f) =>
        $"{f.InGame.ActiveSelf} {f.PauseButton.ActiveSelf} {f.CompletePanel.ActiveSelf} {f.FailedPanel.ActiveSelf} " +
        $"{f.PausePanel.GetComponent<OpenCloseTween>()!.IsOpen} {f.TimeScale} {f.Prefs.GetInt(PrefKeys.Coins)} {f.World.Scenes.HasPendingLoad}";
}
