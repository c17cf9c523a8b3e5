using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Scenes;

namespace K9.Game.UI;

/// <summary>
/// The back key (Escape, the pad's Back) and its exit confirmation, the same in every scene: the
/// first handler created lives for the whole run and a later one removes itself. The back key
/// opens the panel over anything, freezing the game; Yes quits, No closes it and, after a second
/// of real time, gives back the time scale the game had when the panel opened (a game frozen by
/// its objective, pause or consent stays frozen). Reopening within that second cancels the restore;
/// a time scale the game sets within it (a pause, a resume) stands and is not restored over.
/// A scene loaded meanwhile owns the time scale: a restore still pending from the scene before is
/// dropped (it would freeze the new scene for good, its loading screen included), and with the
/// panel up the new scene's scale is the one kept for No while the game stays frozen.
/// </summary>
public sealed class BackButton : Behaviour
{
    public GameObject PanelBg = null!;
    public bool PanelShowed;
    [ClassWide] public static BackButton? instance;

    public const float RestoreAfterSeconds = 1f;

    float _scaleBefore = 1f;
    readonly Sequence _restore;
    int _loadSeen = -1;
    int _setsAtNo;

    /// <summary>The exit panel's tween (it opens and closes on real time, over a frozen game).</summary>
    OpenCloseTween Tween => PanelBg.GetComponent<OpenCloseTween>()!;

    public BackButton() => _restore = NewSequence(RestoreTimeScale, nameof(RestoreTimeScale));

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        _loadSeen = World.Scenes.LoadCount;
    }

    protected override void Update()
    {
        // the new scene's creation steps have run by now and set the scale it plays at
        if (World.Scenes.LoadCount != _loadSeen)
        {
            _loadSeen = World.Scenes.LoadCount;
            _restore.Stop();
            if (PanelShowed)
            {
                _scaleBefore = Time.TimeScale;
                Time.TimeScale = 0f;
            }
        }
        if (!PanelShowed && Input.BackPressed && !SettingsScreen.TakesBack(World)) EscapePressed();
    }

    public void EscapePressed()
    {
        if (PanelShowed) return;
        // a restore still pending from the last No: the game's own scale is the one kept then,
        // unless the game has set one since
        bool pending = !_restore.IsDone;
        _restore.Stop();
        if (!pending || Time.TimeScaleSets != _setsAtNo) _scaleBefore = Time.TimeScale;
        PanelShowed = true;
        Time.TimeScale = 0f;
        PanelBg.SetActive(true);
        if (!Tween.IsOpen) Tween.Toggle();
    }

    public void Btn_Yes()
    {
        if (!PanelShowed) return;
        World.Quit();
    }

    public void Btn_No()
    {
        if (!PanelShowed) return;
        PanelShowed = false;
        if (Tween.IsOpen) Tween.Toggle();
        _setsAtNo = Time.TimeScaleSets;
        StartSequence(_restore);
    }

    IEnumerator<Wait> RestoreTimeScale()
    {
        while (true)
        {
            yield return Wait.ForRealSeconds(RestoreAfterSeconds);
            // a scale the game set meanwhile (a pause, a resume, the time offer) is the game's and stands
            if (Time.TimeScaleSets == _setsAtNo) Time.TimeScale = _scaleBefore;
            yield return Wait.UntilRestarted;
        }
    }

    /// <summary>The handler and its panel, on a canvas of their own above every other; a scene that
    /// already has the run's handler gets a copy that removes itself at once.</summary>
    public static BackButton Build(World world)
    {
        var root = UIBuild.Canvas(world, ExitNames.Root, sortOrder: 100);
        var backdrop = UIBuild.Image(root, ExitNames.Panel, UIAnchor.Stretch, Vector2.Zero, color: new Rgba(0, 0, 0, 160), active: false);
        backdrop.RaycastTarget = true;
        backdrop.GameObject.AddComponent(new OpenCloseTween { Style = OpenCloseStyle.Fade, Duration = 0.2f });
        var handler = new BackButton();
        var card = KitLook.Card(backdrop.GameObject, "ExitCard", "Quit the game?", KitLook.Red, new Vector2(640, 340), popup: false);
        card.GetComponent<Image>()!.Color = KitLook.DialogColor;
        KitLook.BodyText(card, "Question", "Your progress is saved. Do you want to leave K9 Patrol?", new Vector2(560, 70), new Vector2(0, 96));
        var yes = KitLook.SecondaryButton(card, ExitNames.Yes, "Quit", Icons.Exit, Key.Y, new Vector2(-150, -40), handler.Btn_Yes, width: 220f);
        var no = KitLook.PrimaryButton(card, ExitNames.No, "Keep playing", Icons.Play, Key.N, new Vector2(130, -40), handler.Btn_No);
        no.GameObject.GetComponent<UIRect>()!.Size = new Vector2(280, 84);
        yes.PadShortcut = PadButton.West;
        // Backspace and the east button are the panel's No; the back key itself does nothing here
        backdrop.GameObject.AddComponent(new ModalPanel { BackButton = no, FirstFocus = no });
        KitLook.BodyText(card, "Keys", "Enter: the ringed button  ·  Backspace or B: keep playing", new Vector2(600, 30),
                         new Vector2(0, 176), KitLook.HintSize, KitLook.Hint);
        handler.PanelBg = backdrop.GameObject;
        root.AddComponent(handler);
        return handler;
    }
}

/// <summary>Names of the exit panel's objects, for tests and bots.</summary>
public static class ExitNames
{
    public const string Root = "BackButton";
    public const string Panel = "ExitPanel";
    public const string Yes = "Btn_Yes";
    public const string No = "Btn_No";
}
