using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Menu;

namespace K9.Game.UI;

/// <summary>
/// The in-level interface: puts the chosen dog into the level and freezes play on the objective,
/// then starts, pauses, resumes, completes, fails and leaves the level; pays the rewards and
/// requests the adverts of those moments. Its operations are bound to the level's controls.
/// </summary>
public class UIController : Behaviour
{
    public int totalLevels;
    public GameObject defuseSplash;
    public bool brakesOn;
    public AudioSource TrainBrakeSound;
    public GameObject[] Selected_Dogs = Array.Empty<GameObject>();
    public GameObject Dog;
    public GameObject mainCamera;
    public DogScript dogScript;
    public GameObject UI_LevelObjective;
    public GameObject UI_PauseButton;
    public GameObject UI_InGame;
    public GameObject UI_PausePanel;
    public GameObject UI_LevelCompletePanel;
    public GameObject UI_LevelFailedPanel;
    /// <summary>The level's notice over play ("Follow and catch the criminal.", a sniff's answer): put
    /// away when an end panel opens, which it would otherwise cover.</summary>
    public GameObject? playNotice;
    /// <summary>The guide arrow over the dog: nothing is left to point at once the level has ended.</summary>
    public GameObject? guideArrow;
    /// <summary>Play's other interface outside the in-game controls (a level's second controls, with
    /// their bar and notes): put away with them when an end panel opens.</summary>
    public GameObject[] playHud = Array.Empty<GameObject>();
    public GameManager gameManager;
    public GameObject buttonClickSound;
    /// <summary>The complete panel's stars and best-time line (absent in scenes built without them).</summary>
    public StarsView? completeStars;
    public const string NewBestText = "New best time!";
    const string NewBestLead = NewBestText + "  ", BestTimeLead = "Best time ";

    public const int CoinsPerLevel = 100;
    public const float ResumeDelaySeconds = 1f;

    // The first of the two outcomes to reach the interface stands: a late "LevelFailed" after a
    // completion (or the reverse) neither opens a second panel nor pays, and a second "LevelFailed"
    // changes nothing.
    enum Outcome { None, Complete, Failed }
    Outcome _outcome;

    /// <summary>Which end panel this level run has shown first: null, "LevelComplete" or "LevelFailed".</summary>
    public string? OutcomeShown => _outcome switch
    {
        Outcome.Complete => Messages.LevelComplete,
        Outcome.Failed => Messages.LevelFailed,
        _ => null,
    };

    protected override void Awake()
    {
        Dog = Selected_Dogs[MainMenuController.bikeVisible];
        Dog.SetActive(true);
        mainCamera.GetComponent<FollowCameraRig>()!.Target = Dog.Transform;
        Time.TimeScale = 0f;
        buttonClickSound = Find(ObjectNames.ButtonClickSound)!;
        dogScript = Dog.GetComponent<DogScript>()!;
        totalLevels = SceneIndex.LevelCount;
    }

    protected override void Start() => Time.TimeScale = World.Scenes.ActiveIndex == SceneIndex.MainMenu ? 1f : 0f;

    // Controls of the objective panel.

    public void HintOK()
    {
        ClickSound();
        DogScript.CamerFalseboolean = true;
        UI_LevelObjective.SetActive(false);
    }

    public void StartLevel()
    {
        ClickSound();
        Time.TimeScale = 1f;
        UI_InGame.SetActive(true);
    }

    // Pause and resume. Neither changes the time scale: the controls run FreezePlay beside them.

    public void PauseGame()
    {
        ClickSound();
        UI_PausePanel.GetComponent<OpenCloseTween>()!.Toggle();
        UI_InGame.SetActive(false);
        UI_PauseButton.SetActive(false);
        if (AdsManager.Exists)
        {
            AdsManager.Instance!.CallInterstitialAd(AdPlacement.Pause);
            AdsManager.Instance.SHOW_BANNER(AdPlacement.Pause);
        }
    }

    public void ResumeGame()
    {
        ClickSound();
        UI_PausePanel.GetComponent<OpenCloseTween>()!.Toggle();
        World.Preferences().SetInt(PrefKeys.Sound, 0);
        // play runs again at once, so the stick and the action buttons come back with it: a key held
        // through the resume steers from the first frame. Only the pause button waits, so a double
        // press does not pause again while the card is still closing.
        UI_InGame.SetActive(true);
        StartSequence(Sequences.DelayinResume);
        if (AdsManager.Exists) AdsManager.Instance!.HIDE_BANNER();
    }

    public void ChangeTimeScale()
    {
        if (Time.TimeScale == 0f) Time.TimeScale = 1f;
        else if (Time.TimeScale == 1f) Time.TimeScale = 0f;
    }

    /// <summary>What the pause and resume controls do to the clock: pause freezes play and resume
    /// runs it, whatever the scale stood at. A flip would run the game under the pause card when
    /// the scale was 0 at the pause (the exit panel's freeze, its restore not yet due), and then
    /// freeze it for good on resume, the in-level controls waiting on a clock that never runs.</summary>
    public void FreezePlay(bool frozen) => Time.TimeScale = frozen ? 0f : 1f;

    // The end of the level, by named message from the level manager (or directly by the defuse gauge).

    public void LevelComplete()
    {
        if (_outcome == Outcome.Failed) return;
        _outcome = Outcome.Complete;

        gameManager.allowTimer = false;
        UI_InGame.SetActive(false);
        UI_PauseButton.SetActive(false);
        playNotice?.SetActive(false);
        guideArrow?.SetActive(false);
        foreach (var hud in playHud) hud.SetActive(false);
        UI_LevelCompletePanel.SetActive(true);
        UI_LevelCompletePanel.GetComponent<OpenCloseTween>()!.Toggle();

        var prefs = World.Preferences();
        int unlocked = prefs.GetInt(PrefKeys.LevelsUnlocked);
        int level = World.Scenes.ActiveIndex;
        if (unlocked <= level && level <= SceneIndex.LastLevel - 1) prefs.SetInt(PrefKeys.LevelsUnlocked, level + 1);
        prefs.SetInt(PrefKeys.Coins, PrefKeys.AddCoins(prefs.GetInt(PrefKeys.Coins, 0), CoinsPerLevel));
        if (gameManager != null && SceneIndex.FirstLevel <= level && level <= SceneIndex.LastLevel)
        {
            var record = LevelRecords.Record(prefs, level, gameManager.playSeconds, gameManager.startingClock);
            completeStars?.Show(record.Stars, record.NewBest ? NewBestLead : BestTimeLead, record.BestHundredths);
        }

        MusicPlayer.Of(World)?.PlayEnd(won: true);
        if (AdsManager.Exists)
        {
            AdsManager.Instance!.CallInterstitialAd(AdPlacement.Success);
            AdsManager.Instance.SHOW_BANNER(AdPlacement.Success);
        }
    }

    public void LevelFailed()
    {
        // a repeated failure changes nothing: a second toggle would shut the panel and leave no button
        if (_outcome != Outcome.None) return;
        _outcome = Outcome.Failed;

        UI_InGame.SetActive(false);
        UI_PauseButton.SetActive(false);
        playNotice?.SetActive(false);
        guideArrow?.SetActive(false);
        foreach (var hud in playHud) hud.SetActive(false);
        UI_LevelFailedPanel.SetActive(true);
        UI_LevelFailedPanel.GetComponent<OpenCloseTween>()!.Toggle();
        MusicPlayer.Of(World)?.PlayEnd(won: false);
        if (AdsManager.Exists)
        {
            // the card hides the failed panel for a while: its ribbon says why, in the panel's own words
            AdsManager.Instance!.failedRibbon = EndRibbon.Lost(FailureReason());
            AdsManager.Instance.CallInterstitialAd(AdPlacement.Failure);
            AdsManager.Instance.SHOW_BANNER(AdPlacement.Failure);
        }
    }

    /// <summary>The failed panel's reason as it reads now (its reason behaviours fill it as the panel opens).</summary>
    string? FailureReason() => UI_LevelFailedPanel.Transform.Find(FailedReasonName)?.GameObject.GetComponent<Text>()?.Value;

    /// <summary>The name of the failed panel's reason text.</summary>
    public const string FailedReasonName = "Reason";

    // Leaving the level. A scene request takes effect after this frame.

    public void LoadNextLevel()
    {
        int scene = World.Scenes.ActiveIndex;
        if (scene == totalLevels)
        {
            World.Scenes.LoadScene(SceneIndex.MainMenu);
            Time.TimeScale = 1f;
        }
        else
        {
            World.Scenes.LoadScene(scene + 1);
        }
        if (AdsManager.Exists) AdsManager.Instance!.HIDE_BANNER();
    }

    public void RestartRetry()
    {
        ClickSound();
        World.Scenes.LoadScene(World.Scenes.ActiveIndex);
        Time.TimeScale = 1f;
        if (AdsManager.Exists) AdsManager.Instance!.HIDE_BANNER();
    }

    public void GotoLevelSelection()
    {
        MainMenuController.levelCompleteNext = true;
        World.Scenes.LoadScene(SceneIndex.MainMenu);
        if (AdsManager.Exists) AdsManager.Instance!.HIDE_BANNER();
    }

    public void BackToMM()
    {
        ClickSound();
        World.Scenes.LoadScene(SceneIndex.MainMenu);
        Time.TimeScale = 1f;
        if (AdsManager.Exists) AdsManager.Instance!.HIDE_BANNER();
    }

    // The dog's action buttons; the dog keeps its own cooldowns.

    public void DogAttack() => dogScript.Attack();

    public void DogSniff() => dogScript.Sniff();

    public void DogBark() => dogScript.Bark();

    // The bomb's defuse button: press shows the gauge, release empties and hides it.

    public void DefuseStart() => defuseSplash.SetActive(true);

    public void DefuseStop()
    {
        defuseSplash.GetComponent<Image>()!.FillAmount = 0f;
        defuseSplash.SetActive(false);
    }

    // The train's brake button.

    public void BrakesOn()
    {
        if (!TrainBrakeSound.IsPlaying) TrainBrakeSound.Play();
        brakesOn = true;
    }

    public void BrakesOff()
    {
        TrainBrakeSound.Stop();
        brakesOn = false;
    }

    // What the level manager's messages hide and show around the opening cutscene.

    public void CAmeraSetActiveOFF() => mainCamera.SetActive(false);

    public void CAmeraSetActiveOn() => mainCamera.SetActive(true);

    public void SetInGameUIFalse() => UI_InGame.SetActive(false);

    public void SetLO_UIFalse() => UI_LevelObjective.SetActive(false);

    public void SetLO_UITrue() => UI_LevelObjective.SetActive(true);

    void ClickSound() => buttonClickSound.GetComponent<AudioSource>()!.Play();

    IEnumerator<Wait> DelayinResume()
    {
        while (true)
        {
            yield return Wait.ForSeconds(ResumeDelaySeconds);
            if (_outcome == Outcome.None) UI_PauseButton.SetActive(true);
            yield return Wait.UntilRestarted;
        }
    }

    /// <summary>For scene content: 4 s of scaled time, then the level manager's LevelComplete sequence.</summary>
    public IEnumerator<Wait> LevelCompleteAfterDelay()
    {
        yield return Wait.ForSeconds(4);
        gameManager.StartSequence(Sequences.LevelComplete);
    }

    /// <summary>For scene content: 5 s of scaled time, then the level manager's LevelFailed sequence.</summary>
    public IEnumerator<Wait> LevelFailedAfterDelay()
    {
        yield return Wait.ForSeconds(5);
        gameManager.StartSequence(Sequences.LevelFailed);
    }
}
