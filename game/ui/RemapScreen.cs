using System.Globalization;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.UI;

/// <summary>
/// The controls screen, opened from the settings card: one row per action with its keys and its
/// pad button. Pressing a row's key cell (or pad cell) waits for the next key (or pad button) and
/// binds it; Escape cancels the wait (or the pad's Back). A binding another action held swaps the
/// two, and the line under the rows says what moved. "Reset to defaults" restores the usual keys.
/// Escape, Backspace, the pad's B or Back close it. Texts change only on a binding, so an open screen
/// allocates nothing per frame.
/// </summary>
public sealed class RemapScreen : Behaviour
{
    public const string Title = "Controls";
    public const string PanelName = "ControlsPanel";
    public const string ResetLabel = "Reset to defaults";
    public const string WaitingKey = "Press a key…";
    public const string WaitingPad = "Press a button…";

    public OpenCloseTween card = null!;
    public Button backButton = null!;
    public Button resetButton = null!;
    public Text message = null!;
    public Action? onClosed;
    internal readonly List<(GameAction Action, Button Key, Text KeyText, Button Pad, Text PadText)> rows = new();

    GameAction? _capturing;
    bool _capturingPad;
    int _closedFrame = -1;

    public bool IsOpen => card.IsOpen;

    /// <summary>The action waiting for its new key or button; null when none is.</summary>
    public GameAction? Capturing => _capturing;

    public void Open()
    {
        if (card.IsOpen) return;
        card.GameObject.SetActive(true);
        Say("Choose a key or pad cell, then press the new key or button.");
        Refresh();
        card.Toggle();
    }

    public void Close()
    {
        if (!card.IsOpen) return;
        EndCapture();
        _closedFrame = World.Time.FrameCount;
        card.Toggle();
        onClosed?.Invoke();
    }

    /// <summary>True when the back key belongs to a controls screen this frame (open, or closed by it).</summary>
    public static bool TakesBack(World world) =>
        world.Find(PanelName)?.GetComponent<RemapScreen>() is { } s && (s.IsOpen || s._closedFrame == world.Time.FrameCount);

    /// <summary>Waits for the next key (or, with <paramref name="pad"/>, pad button) for <paramref name="action"/>.</summary>
    public void BeginCapture(GameAction action, bool pad)
    {
        EndCapture();
        _capturing = action;
        _capturingPad = pad;
        World.UI().CapturingInput = true;
        var row = RowOf(action);
        if (pad) row.PadText.Value = WaitingPad;
        else row.KeyText.Value = WaitingKey;
        var label = ControlBindings.Describe(action).Label;
        Say(pad ? "Press the new pad button for " + label + " (Back cancels)."
                : "Press the new key for " + label + " (Escape cancels).");
    }

    void EndCapture()
    {
        if (_capturing is not { } action) return;
        _capturing = null;
        if (IsAlive) World.UI().CapturingInput = false;
        var row = RowOf(action);
        var b = World.Bindings();
        row.KeyText.Value = b.KeyText(action);
        row.PadText.Value = b.PadText(action);
    }

    protected override void OnDisable()
    {
        if (_capturing != null) World.UI().CapturingInput = false;
        _capturing = null;
    }

    protected override void Update()
    {
        if (!card.IsOpen) return;
        if (_capturing is not { } action)
        {
            if (Input.BackPressed) Close();
            return;
        }
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Back))
        {
            EndCapture();
            Say("Nothing changed.");
            return;
        }
        if (_capturingPad)
        {
            for (var p = PadButton.None + 1; p < PadButton.Count; p++)
                if (Input.GetPadButtonDown(p)) { Bind(action, World.Bindings().BindPad(action, p)); return; }
        }
        else
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (Input.GetKeyDown(k)) { Bind(action, World.Bindings().BindKey(action, k)); return; }
        }
    }

    void Bind(GameAction action, string said)
    {
        _capturing = null;
        World.UI().CapturingInput = false;
        Say(said);
        Refresh();
        World.SaveSettings();
        _ = action;
    }

    /// <summary>Every action back on its usual keys and button, written at the frame's end.</summary>
    public void ResetToDefaults()
    {
        EndCapture();
        World.Bindings().ResetToDefaults();
        Refresh();
        Say("Every control is back on its usual keys and buttons.");
        World.SaveSettings();
    }

    void Say(string line) => message.Value = line;

    void Refresh()
    {
        var b = World.Bindings();
        foreach (var r in rows)
        {
            r.KeyText.Value = b.KeyText(r.Action);
            r.PadText.Value = b.PadText(r.Action);
        }
    }

    (GameAction Action, Button Key, Text KeyText, Button Pad, Text PadText) RowOf(GameAction action)
    {
        foreach (var r in rows)
            if (r.Action == action) return r;
        throw new ArgumentOutOfRangeException(nameof(action));
    }

    static readonly Rgba CardColor = new(16, 20, 28, 255);
    static readonly Rgba Band = new(70, 90, 130);
    static readonly Rgba CellColor = new(60, 70, 90);
    static readonly Rgba LabelColor = new(230, 232, 238);
    static readonly Rgba ValueColor = new(255, 214, 90);
    static readonly Rgba HintColor = new(170, 180, 196);

    /// <summary>Builds the screen (hidden) under <paramref name="canvas"/>; <paramref name="onClosed"/>
    /// runs when it closes.</summary>
    public static RemapScreen Build(GameObject canvas, Action? onClosed = null)
    {
        const float rowHeight = 34f, columnWidth = 600f, top = 92f;
        int count = (int)GameAction.Count;
        int perColumn = (count + 1) / 2;
        var size = new Vector2(2 * columnWidth + 30, 700);
        // the screen fills a 1280 x 720 canvas; a larger interface scale shrinks it back to fit the window
        var fit = UIBuild.Group(canvas, PanelName + "Fit");
        fit.AddComponent(new FitOnScreen { size = size });
        var tween = UIBuild.PopupPanel(fit, PanelName, size, color: CardColor);
        var card = tween.GameObject;
        var header = UIBuild.Panel(card, "Header", UIAnchor.StretchTop, new Vector2(0, 52), color: Band);
        UIBuild.Text(header, "Title", Title, 32f, UIAnchor.Stretch, Vector2.Zero).Bold = true;
        var screen = card.AddComponent(new RemapScreen { card = tween, onClosed = onClosed });
        for (int c = 0; c < 2; c++)
        {
            float x = (c == 0 ? -1 : 1) * (columnWidth / 2 + 5);
            var head = UIBuild.Group(card, "Heads" + c.ToString(CultureInfo.InvariantCulture), UIAnchor.Top, new Vector2(columnWidth, 26), new Vector2(x, 60));
            UIBuild.Text(head, "Action", "Action", 17f, UIAnchor.Left, new Vector2(250, 26), Vector2.Zero, HintColor, TextAlign.MiddleLeft);
            UIBuild.Text(head, "Keys", "Keys", 17f, UIAnchor.Right, new Vector2(200, 26), new Vector2(-160, 0), HintColor);
            UIBuild.Text(head, "Pad", "Pad", 17f, UIAnchor.Right, new Vector2(150, 26), new Vector2(-4, 0), HintColor);
        }
        for (int i = 0; i < count; i++)
        {
            var action = (GameAction)i;
            float x = (i < perColumn ? -1 : 1) * (columnWidth / 2 + 5);
            float y = top + (i % perColumn) * rowHeight;
            var line = UIBuild.Group(card, "Row" + i.ToString(CultureInfo.InvariantCulture), UIAnchor.Top, new Vector2(columnWidth, rowHeight - 4), new Vector2(x, y));
            UIBuild.Text(line, "Label", ControlBindings.Describe(action).Label, 19f, UIAnchor.Left, new Vector2(250, rowHeight - 4), Vector2.Zero,
                         LabelColor, TextAlign.MiddleLeft);
            var key = UIBuild.Button(line, "Key", UIAnchor.Right, new Vector2(200, rowHeight - 4), new Vector2(-160, 0), "", () => screen.BeginCapture(action, pad: false),
                                     color: CellColor, fontSize: 18f);
            var pad = UIBuild.Button(line, "Pad", UIAnchor.Right, new Vector2(150, rowHeight - 4), new Vector2(-4, 0), "", () => screen.BeginCapture(action, pad: true),
                                     color: CellColor, fontSize: 18f);
            var keyText = key.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            var padText = pad.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!;
            keyText.Color = padText.Color = ValueColor;
            screen.rows.Add((action, key, keyText, pad, padText));
        }
        screen.message = UIBuild.Text(card, "Message", "", 19f, UIAnchor.Bottom, new Vector2(size.X - 40, 28), new Vector2(0, -74), LabelColor);
        screen.resetButton = UIBuild.Button(card, "ResetButton", UIAnchor.Bottom, new Vector2(280, 52), new Vector2(-160, -14), ResetLabel, screen.ResetToDefaults,
                                            color: CellColor, fontSize: 24f);
        screen.backButton = UIBuild.Button(card, "BackButton", UIAnchor.Bottom, new Vector2(240, 52), new Vector2(160, -14), "Back", screen.Close,
                                           color: new Rgba(52, 120, 220), fontSize: 26f);
        card.AddComponent(new ModalPanel { BackButton = screen.backButton, FirstFocus = screen.rows[0].Key });
        return screen;
    }
}

/// <summary>Shrinks its object (a full-canvas group) so that a panel of <see cref="size"/> in the
/// middle of it stays inside the window whatever the interface scale; never grows it.</summary>
public sealed class FitOnScreen : Behaviour
{
    public Vector2 size;
    UIRect? _rect;

    protected override void Update() => Fit();
    protected override void OnEnable() => Fit();

    void Fit()
    {
        _rect ??= GameObject.GetComponent<UIRect>();
        if (_rect?.Canvas is not { } canvas) return;
        float k = canvas.ScaleFactor;
        if (!(k > 0f)) return;
        float f = MathF.Min(1f, MathF.Min(World.ScreenWidth / k / (size.X + 20f), World.ScreenHeight / k / (size.Y + 12f)));
        var scale = new Vector3(f, f, 1f);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
