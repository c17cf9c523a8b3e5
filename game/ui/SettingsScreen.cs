using System.Globalization;
using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Ads;

namespace K9.Game.UI;

/// <summary>
/// The settings card: one row per setting, each with a "&lt;" and a "&gt;" button round its value
/// (the focus walks them with the arrows, the d-pad or the stick). Every press changes the value
/// at once, applies it (the volumes reach the mixer on the same frame, the window's values at the
/// host's next frame) and asks for the settings file to be written at the end of the frame.
/// Back, Backspace, Escape or the pad's B close it. Value texts change only on a press, so an
/// open card allocates nothing per frame.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public const string Title = "Settings";
    public const string PanelName = "SettingsPanel";

    /// <summary>Window sizes offered (the host drops those larger than the screen).</summary>
    public static readonly (int W, int H)[] WindowSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>The largest window the screen takes (set by the host; 0: no limit known).</summary>
    public static (int W, int H) ScreenLimit;

    public OpenCloseTween card = null!;
    public Button backButton = null!;
    public Action? onClosed;
    /// <summary>The controls screen reached from the card.</summary>
    public RemapScreen remap = null!;
    internal readonly List<(Row Row, Text Value)> rows = new();

    /// <summary>A setting as the card shows it: its name, its value in words, and a step to the
    /// next (+1) or previous (-1) value.</summary>
    public sealed record Row(string Label, Func<GameSettings, string> Show, Action<GameSettings, int> Step);

    public bool IsOpen => card.IsOpen;

    public void Open()
    {
        if (card.IsOpen) return;
        card.GameObject.SetActive(true);
        if (card.GameObject.GetComponent<ModalPanel>() is { } modal) modal.FirstFocus = null;
        Refresh();
        card.Toggle();
    }

    public void Close()
    {
        if (!card.IsOpen) return;
        _closedFrame = World.Time.FrameCount;
        card.Toggle();
        onClosed?.Invoke();
    }

    int _closedFrame = -1;

    protected override void Update()
    {
        // with the controls screen over the card, the back key is that screen's
        if (card.IsOpen && Input.BackPressed && !RemapScreen.TakesBack(World)) Close();
    }

    /// <summary>True when the back key belongs to a settings card this frame (open, or closed by
    /// it): the exit confirmation then stays shut.</summary>
    public static bool TakesBack(World world) =>
        world.Find(PanelName)?.GetComponent<SettingsScreen>() is { } s && (s.IsOpen || s._closedFrame == world.Time.FrameCount);

    /// <summary>Steps row <paramref name="index"/> and applies the change.</summary>
    public void Change(int index, int direction)
    {
        var settings = World.Settings();
        var (row, value) = rows[index];
        row.Step(settings, direction);
        settings.Sanitise();
        value.Value = row.Show(settings);
        Apply(World, settings);
        World.SaveSettings();
    }

    void Refresh()
    {
        var settings = World.Settings();
        foreach (var (row, value) in rows) value.Value = row.Show(settings);
    }

    /// <summary>What the game itself applies (the host applies the window's values): the volumes
    /// per group and the interface scale.</summary>
    public static void Apply(World world, GameSettings s)
    {
        var audio = world.Audio();
        audio.MasterVolume = s.Volume;
        audio.EffectsVolume = s.EffectsVolume;
        audio.MusicVolume = s.MusicVolume;
        world.UI().InterfaceScale = s.InterfaceScale / 100f;
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
    static string OnOff(bool b) => b ? "On" : "Off";
    static float StepFraction(float v, int d) => Math.Clamp(MathF.Round((v + d * 0.1f) * 10f) / 10f, 0f, 1f);

    static int Cycle(int index, int count, int d) => ((index + d) % count + count) % count;

    /// <summary>The sizes offered: the common ones that fit the screen (at least the smallest).</summary>
    public static List<(int W, int H)> FittingSizes()
    {
        var list = new List<(int W, int H)>();
        foreach (var s in WindowSizes)
            if (ScreenLimit.W <= 0 || (s.W <= ScreenLimit.W && s.H <= ScreenLimit.H)) list.Add(s);
        if (list.Count == 0) list.Add(WindowSizes[0]);
        return list;
    }

    /// <summary>Every row of the card, in order.</summary>
    public static readonly Row[] AllRows =
    [
        new("Master volume", s => Percent(s.Volume), (s, d) => s.Volume = StepFraction(s.Volume, d)),
        new("Effects volume", s => Percent(s.EffectsVolume), (s, d) => s.EffectsVolume = StepFraction(s.EffectsVolume, d)),
        new("Music volume", s => Percent(s.MusicVolume), (s, d) => s.MusicVolume = StepFraction(s.MusicVolume, d)),
        new("Fullscreen", s => OnOff(s.Fullscreen), (s, _) => s.Fullscreen = !s.Fullscreen),
        new("Window size", s => s.WindowWidth.ToString(CultureInfo.InvariantCulture) + " x " + s.WindowHeight.ToString(CultureInfo.InvariantCulture),
            (s, d) =>
            {
                var sizes = FittingSizes();
                int at = sizes.IndexOf((s.WindowWidth, s.WindowHeight));
                var next = sizes[at < 0 ? 0 : Cycle(at, sizes.Count, d)];
                (s.WindowWidth, s.WindowHeight) = next;
            }),
        new("Frame cap", s => s.FrameCap == 0 ? "Uncapped" : s.FrameCap.ToString(CultureInfo.InvariantCulture) + (s.FrameCap == 60 ? " (vsync)" : ""),
            (s, d) => s.FrameCap = GameSettings.FrameCaps[Cycle(Math.Max(0, Array.IndexOf(GameSettings.FrameCaps, s.FrameCap)), GameSettings.FrameCaps.Length, d)]),
        new("Interface scale", s => s.InterfaceScale.ToString(CultureInfo.InvariantCulture) + " %",
            (s, d) => s.InterfaceScale = Math.Clamp(s.InterfaceScale + d * 10, GameSettings.MinInterfaceScale, GameSettings.MaxInterfaceScale)),
        new("Camera swing speed", s => Percent(s.CameraSwingSpeed),
            (s, d) => s.CameraSwingSpeed = Math.Clamp(MathF.Round((s.CameraSwingSpeed + d * 0.25f) * 4f) / 4f, GameSettings.MinCameraSwingSpeed, GameSettings.MaxCameraSwingSpeed)),
        new("Camera invert", s => OnOff(s.CameraInvert), (s, _) => s.CameraInvert = !s.CameraInvert),
        new("Brightness", s => Percent(s.Brightness),
            (s, d) => s.Brightness = Math.Clamp(MathF.Round((s.Brightness + d * 0.1f) * 10f) / 10f, GameSettings.MinBrightness, GameSettings.MaxBrightness)),
        new("Anti-aliasing", s => OnOff(s.AntiAliasing), (s, _) => s.AntiAliasing = !s.AntiAliasing),
        new("Held actions", s => s.ToggleHeldActions ? "Toggle" : "Hold", (s, _) => s.ToggleHeldActions = !s.ToggleHeldActions),
        new("Frame rate display", s => OnOff(s.ShowFrameRate), (s, _) => s.ShowFrameRate = !s.ShowFrameRate),
        new("Sound captions", s => OnOff(s.Captions), (s, _) => s.Captions = !s.Captions),
    ];

    static readonly Rgba CardColor = new(16, 20, 28, 255);
    static readonly Rgba Band = new(70, 90, 130);
    static readonly Rgba StepColor = new(60, 70, 90);
    static readonly Rgba LabelColor = new(230, 232, 238);
    static readonly Rgba ValueColor = new(255, 214, 90);

    /// <summary>Builds the card (hidden) under <paramref name="canvas"/>; <paramref name="onClosed"/>
    /// runs when it closes (to hand the focus back to the panel it was opened from).</summary>
    public static SettingsScreen Build(GameObject canvas, Action? onClosed = null)
    {
        int lines = AllRows.Length + 1;   // the rows, then the adverts switch
        int perColumn = (lines + 1) / 2;
        var size = new Vector2(2 * ColumnWidth + 60, 84 + perColumn * RowHeight + 120);
        // at a large interface scale the card shrinks back to fit the window rather than run off it
        var fit = UIBuild.Group(canvas, PanelName + "Fit");
        fit.AddComponent(new FitOnScreen { size = size });
        var tween = UIBuild.PopupPanel(fit, PanelName, size, color: CardColor);
        var card = tween.GameObject;
        var header = UIBuild.Panel(card, "Header", UIAnchor.StretchTop, new Vector2(0, 72), color: Band);
        UIBuild.Text(header, "Title", Title, 40f, UIAnchor.Stretch, Vector2.Zero).Bold = true;
        var screen = card.AddComponent(new SettingsScreen { card = tween, onClosed = onClosed });
        for (int i = 0; i < AllRows.Length; i++)
        {
            int index = i;
            var (_, value, _) = Line(card, i, perColumn, AllRows[i].Label, () => screen.Change(index, -1), () => screen.Change(index, +1));
            screen.rows.Add((AllRows[i], value));
        }
        // the adverts switch reads the run as well as the settings (--no-ads): a row of its own kind
        var (less, adsValue, more) = Line(card, AllRows.Length, perColumn, AdsToggle.RowLabel, null, null);
        less.Transform.Parent!.GameObject.AddComponent(new AdsToggle { buttons = [less, more], label = adsValue });
        screen.backButton = UIBuild.Button(card, "BackButton", UIAnchor.Bottom, new Vector2(240, 64), new Vector2(0, -24), "Back", screen.Close,
                                           color: new Rgba(52, 120, 220), fontSize: 28f);
        var modal = card.AddComponent(new ModalPanel { BackButton = screen.backButton });
        // the controls screen opens over the card; closing it hands the focus back to its button
        Button? controls = null;
        var remap = RemapScreen.Build(canvas, () => modal.FirstFocus = controls);
        controls = UIBuild.Button(card, RemapScreen.Title, UIAnchor.BottomLeft, new Vector2(220, 64), new Vector2(30, -24), RemapScreen.Title, remap.Open,
                                  color: StepColor, fontSize: 28f);
        screen.remap = remap;
        return screen;
    }

    const float RowHeight = 50f, ColumnWidth = 560f;

    /// <summary>Line <paramref name="i"/> of the card: its label, "&lt;", the value and "&gt;".</summary>
    static (Button Less, Text Value, Button More) Line(GameObject card, int i, int perColumn, string label, Action? less, Action? more)
    {
        float x = (i < perColumn ? -1 : 1) * (ColumnWidth / 2 + 10);
        float y = 96 + (i % perColumn) * RowHeight;
        var line = UIBuild.Group(card, "Row" + i.ToString(CultureInfo.InvariantCulture), UIAnchor.Top, new Vector2(ColumnWidth, RowHeight - 6), new Vector2(x, y));
        UIBuild.Text(line, "Label", label, 22f, UIAnchor.Left, new Vector2(280, RowHeight - 6), new Vector2(0, 0), LabelColor, TextAlign.MiddleLeft);
        var lessButton = UIBuild.Button(line, "Less", UIAnchor.Right, new Vector2(44, 40), new Vector2(-226, 0), "<", less, color: StepColor, fontSize: 24f);
        var value = UIBuild.Text(line, "Value", "", 22f, UIAnchor.Right, new Vector2(160, RowHeight - 6), new Vector2(-60, 0), ValueColor);
        var moreButton = UIBuild.Button(line, "More", UIAnchor.Right, new Vector2(44, 40), new Vector2(-10, 0), ">", more, color: StepColor, fontSize: 24f);
        return (lessButton, value, moreButton);
    }
}
