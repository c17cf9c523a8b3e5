using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Level;

/// <summary>
/// The level manager: runs the level's countdown ("mm:ss", a ticking sound from 00:22, failure
/// when time is up), plays the opening cutscene of scenes 3, 5, 7 and 10 (the clock stands still
/// while it shows; the objective then freezes the game until Start), enables one random box
/// in scenes 2 and 6, and hands the end of the level to the interface 2 s after an actor starts
/// its LevelComplete or LevelFailed sequence.
/// </summary>
public class GameManager : Behaviour
{
    public GameObject uiController;
    public GameObject[] boxes = Array.Empty<GameObject>();
    public GameObject[] waypointBox = Array.Empty<GameObject>();
    bool timeLowSoundStarted;
    public GameObject timerTickSound;
    public Camera CutSeenCamera;
    public Text timerText;
    public float Level_clockTime;
    public bool allowTimer;
    /// <summary>The clock the level started with, and the seconds played on it since Start (what
    /// the stars are measured by: seconds bought later lengthen the clock, not this).</summary>
    public float startingClock, playSeconds;
    // the clock's texts, one per whole second of the time limit, are made before play, so that
    // the running clock allocates nothing; the text changes only when the second shown does
    string[] clockTexts = Array.Empty<string>();
    int shownClockSecond = -1;
    string shownClock = "";

    public const float EndDelaySeconds = 2f;
    public const float CutsceneSeconds = 5f;
    public const int TickFromSecond = 22;

    protected override void Start()
    {
        timeLowSoundStarted = false;
        startingClock = Level_clockTime;
        playSeconds = 0f;
        MakeClockTexts((int)Level_clockTime);
        int scene = World.Scenes.ActiveIndex;
        if (SceneIndex.HasRandomBox(scene))
        {
            // the upper bound is exclusive, so with two or more boxes the last is never drawn
            int index = Random.Range(0, boxes.Length - 1);
            boxes[index].GetComponent<Collider>()!.Enabled = true;
            if (scene == SceneIndex.RandomBoxWithRouteScene) waypointBox[index].SetActive(true);
        }
        if (SceneIndex.HasOpeningCutscene(scene))
        {
            Time.TimeScale = 1f;
            uiController.SendMessage(Messages.CAmeraSetActiveOFF);
            uiController.SendMessage(Messages.SetInGameUIFalse);
            uiController.SendMessage(Messages.SetLO_UIFalse);
            StartSequence(Sequences.cutseenDelay);
        }
    }

    protected override void Update()
    {
        if (!allowTimer) return;
        // the opening cutscene is not play time: the clock shows its full time at Start
        if (CutsceneShowing) return;
        LevelTimer();
        if (Level_clockTime < 1.0f)
        {
            StartSequence(Sequences.LevelFailed);
            timerTickSound.SetActive(false);
            allowTimer = false;
        }
    }

    /// <summary>True while the opening cutscene's camera is on.</summary>
    bool CutsceneShowing => CutSeenCamera != null && CutSeenCamera.GameObject.ActiveInHierarchy && SceneIndex.HasOpeningCutscene(World.Scenes.ActiveIndex);

    /// <summary>Adds <paramref name="seconds"/> to the clock (bought time). A clock taken back above
    /// the ticking second stops ticking and ticks again when it comes down to it.</summary>
    public void ExtendClock(float seconds)
    {
        Level_clockTime += seconds;
        if ((int)Level_clockTime > TickFromSecond && timeLowSoundStarted)
        {
            timeLowSoundStarted = false;
            timerTickSound.SetActive(false);
        }
        if ((int)Level_clockTime >= clockTexts.Length) MakeClockTexts((int)Level_clockTime);
    }

    /// <summary>Advances the countdown by this frame's scaled time and shows it.</summary>
    public void LevelTimer()
    {
        if (Level_clockTime > 0f) Level_clockTime -= Time.DeltaTime;
        playSeconds += Time.DeltaTime;
        int s = (int)Level_clockTime;
        int minutes = s / 60;
        int seconds = s % 60;
        if (minutes == 0 && seconds == TickFromSecond && !timeLowSoundStarted)
        {
            timeLowSoundStarted = true;
            timerTickSound.SetActive(true);
        }
        if (s != shownClockSecond)
        {
            shownClockSecond = s;
            shownClock = (uint)s < (uint)clockTexts.Length ? clockTexts[s] : FormatClock(minutes, seconds);
        }
        timerText.Value = shownClock;
    }

    // up to an hour; a longer clock (or one set later) formats its text as it goes
    void MakeClockTexts(int seconds)
    {
        if (seconds <= 0 || seconds > 3600) return;
        clockTexts = new string[seconds + 1];
        for (int i = 0; i < clockTexts.Length; i++) clockTexts[i] = FormatClock(i / 60, i % 60);
    }

    /// <summary>"mm:ss" with at least two digits each; minutes are never folded into hours.</summary>
    public static string FormatClock(int minutes, int seconds) =>
        minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
        seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    public IEnumerator<Wait> LevelComplete() => EndLevel(Messages.LevelComplete);

    public IEnumerator<Wait> LevelFailed() => EndLevel(Messages.LevelFailed);

    IEnumerator<Wait> EndLevel(string message)
    {
        allowTimer = false;
        if (timeLowSoundStarted) timerTickSound.SetActive(false);
        yield return Wait.ForSeconds(EndDelaySeconds);
        uiController.SendMessage(message);
    }

    IEnumerator<Wait> cutseenDelay()
    {
        yield return Wait.ForSeconds(CutsceneSeconds);
        CutSeenCamera.GameObject.SetActive(false);
        uiController.SendMessage(Messages.CAmeraSetActiveOn);
        uiController.SendMessage(Messages.SetLO_UITrue);
        // the objective freezes the game as in every level, until its Start
        Time.TimeScale = 0f;
    }
}
