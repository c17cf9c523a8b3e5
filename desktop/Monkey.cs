using System.Globalization;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.UI;
using K9.Game.UI;

namespace K9.Desktop;

/// <summary>
/// <c>--monkey SEED</c>: a seeded random player. Every few frames it does something a player could
/// do (taps or holds a key, clicks a point or one of the buttons that can be pressed, drags, taps a
/// pad button, pushes a stick, drags a finger, plugs and unplugs the pad, leaves the window for a
/// moment) in whatever scene it finds itself, following the scene changes it causes. Now and then
/// it spams a key that opens and closes panels (pause, the settings card, back, Enter) faster than
/// their tweens run, and opens the settings card. It leaves out what is the desktop's and not the
/// game's (F11, F12, the window keys and the card's fullscreen and window-size rows) and never
/// presses a quit button. It fails on a soft-lock: <see cref="SoftLockSeconds"/> of play
/// with no scene change, no panel change and nothing that can be pressed, in a scene that had
/// something to press since it loaded (a scene with no controls at all, such as a viewer of one
/// actor, locks no one out).
/// </summary>
sealed class Monkey
{
    public const double SoftLockSeconds = 60;

    readonly Random _random;
    readonly List<Button> _buttons = new();
    readonly List<ModalPanel> _panels = new();
    readonly HashSet<int> _scenesSeen = new();
    int _wait, _holdFrames, _dragFrames, _touchFrames, _awayFrames;
    Key _held = Key.None;
    Vector2 _dragTo, _touchTo, _touchAt;
    // a burst: one of the keys that open and close panels, pressed again and again, faster than
    // a panel opens or closes (pause and resume spam, the settings card, the back key)
    Key _burstKey = Key.None;
    PadButton _burstPad = PadButton.None;
    int _burstLeft, _burstGap, _burstWait;
    int _lastLoads = -1;
    long _lastPanels;
    double _sinceChange;
    bool _hadControls;

    public Monkey(int seed) => _random = new Random(seed);

    /// <summary>Why the run failed (a soft-lock, or the game quit under it); null while all is well.</summary>
    public string? Failure { get; private set; }

    public int ScenesVisited => _scenesSeen.Count;

    /// <summary>Exceptions the log reported (a behaviour's or a system's failure, caught and skipped).</summary>
    public int Exceptions { get; private set; }

    Log? _heard;
    int _lastAction, _lastActionFrame;   // for the failure line: what the monkey did last
    string LastAction => string.Create(CultureInfo.InvariantCulture, $"action {_lastAction} at frame {_lastActionFrame}");

    // some diagnostic lines are errors by level and say nothing of a fault; what counts is an exception
    void Heard(LogEntry e)
    {
        if (e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal)) Exceptions++;
    }
    public int Actions { get; private set; }

    // the desktop's keys and those the game leaves to the window are not the monkey's to press
    static bool Allowed(Key k) => k is not (Key.None or Key.F11 or Key.F12 or Key.Count);

    static readonly Key[] PanelKeys = [Key.P, Key.P, Key.O, Key.Escape, Key.Backspace, Key.Enter];
    static readonly PadButton[] PanelPads = [PadButton.Start, PadButton.Start, PadButton.East, PadButton.Back, PadButton.South];

    public void BeforeFrame(World world, ScriptedInput input)
    {
        if (_heard != world.Log)
        {
            _heard = world.Log;
            world.Log.Written += Heard;
        }
        _scenesSeen.Add(world.Scenes.ActiveIndex);
        WatchForSoftLock(world);
        if (_holdFrames > 0 && --_holdFrames == 0 && _held != Key.None)
        {
            input.Release(_held);
            _held = Key.None;
        }
        if (_dragFrames > 0)
        {
            input.PointerPosition = Vector2.Lerp(input.PointerPosition, _dragTo, 0.25f);
            input.PointerDown(input.PointerPosition);
            if (--_dragFrames == 0) input.PointerUp();
        }
        if (_touchFrames > 0)
        {
            _touchAt = Vector2.Lerp(_touchAt, _touchTo, 0.2f);
            input.TouchMove(TouchId, _touchAt);
            if (--_touchFrames == 0) input.TouchUp(TouchId);
        }
        if (_awayFrames > 0 && --_awayFrames == 0) input.ResumeApp();
        if (_burstLeft > 0 && --_burstWait <= 0)
        {
            _burstLeft--;
            _burstWait = _burstGap;
            if (_burstKey != Key.None && !Forbidden(world, _burstKey)) input.Tap(_burstKey);
            if (_burstPad != PadButton.None && !Forbidden(world, _burstPad)) input.Tap(_burstPad);
        }
        if (--_wait > 0) return;
        _wait = _random.Next(3, 30);
        Actions++;
        int w = world.ScreenWidth, h = world.ScreenHeight;
        int pick = _random.Next(14);
        _lastAction = pick;
        _lastActionFrame = world.Time.FrameCount;
        switch (pick)
        {
            case 0 or 1 or 2:
                // an advert card over the game: its close control, or its collect once the video is over
                if (CardControl(world) is { } control)
                {
                    input.Click(control);
                    break;
                }
                // a button's middle may lie under another (a quit button over its panel's backdrop)
                if (PressableButton(world) is { } b && b.GetComponent<UIRect>()!.ScreenRect.Center is var mid && !OverForbidden(world, mid)) input.Click(mid);
                break;
            case 3:
                var at = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                if (!OverForbidden(world, at)) input.Click(at);
                break;
            case 4:
                if (_dragFrames > 0) break;
                var from = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                if (OverForbidden(world, from)) break;
                input.PointerDown(from);
                _dragTo = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                _dragFrames = _random.Next(10, 90);
                break;
            case 5 or 6:
                var key = (Key)_random.Next(1, (int)Key.Count);
                if (!Allowed(key) || Forbidden(world, key)) break;
                if (_random.Next(2) == 0) input.Tap(key);
                else if (_held == Key.None)
                {
                    input.Hold(key);
                    _held = key;
                    _holdFrames = _random.Next(5, 120);
                }
                break;
            case 7:
                var pad = (PadButton)_random.Next(1, (int)PadButton.Count);
                if (Forbidden(world, pad)) break;
                input.Tap(pad);
                break;
            case 8:
                input.GamepadLeft = _random.Next(3) == 0 ? Vector2.Zero
                    : new Vector2(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
                break;
            case 9:
                input.GamepadConnected = _random.Next(4) != 0;
                break;
            case 10:
                if (_burstLeft > 0) break;
                _burstKey = Key.None;
                _burstPad = PadButton.None;
                if (_random.Next(3) == 0) _burstPad = PanelPads[_random.Next(PanelPads.Length)];
                else _burstKey = PanelKeys[_random.Next(PanelKeys.Length)];
                _burstLeft = _random.Next(2, 7);
                _burstGap = _random.Next(1, 14);   // a panel's tween lasts 12 to 18 frames
                _burstWait = 0;
                break;
            case 11:
                // the settings card (and the controls screen off it): open it by its key or its
                // button, or, when it is up, leave it by its back key, as often as it was opened
                if (world.UI().ActiveModal?.GameObject.Name is SettingsScreen.PanelName or RemapScreen.PanelName) input.Tap(Key.Backspace);
                else if (_random.Next(2) == 0) input.Tap(Key.O);
                else if (Reachable(world, SettingsScreen.Title) is { } settings) input.Click(settings.GetComponent<UIRect>()!.ScreenRect.Center);
                break;
            case 12:
                // the window loses the focus or is minimised for a moment (the game freezes, then plays on)
                if (_awayFrames > 0) break;
                input.PauseApp();
                _awayFrames = _random.Next(1, 120);
                break;
            default:
                if (_touchFrames > 0) break;
                _touchAt = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                if (OverForbidden(world, _touchAt)) break;
                _touchTo = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                input.TouchDown(TouchId, _touchAt);
                _touchFrames = _random.Next(1, 90);
                break;
        }
    }

    const int TouchId = 1;

    Button? PressableButton(World world)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        int n = 0;
        for (int i = 0; i < _buttons.Count; i++)
            if (IsReachable(world, _buttons[i]) && !IsQuit(_buttons[i]) && !IsWindowSetting(_buttons[i])) _buttons[n++] = _buttons[i];
        return n == 0 ? null : _buttons[_random.Next(n)];
    }

    static HouseCard? CardUp(World world) => (world.Services.Get<IAdService>() as HouseAdService)?.Card;

    /// <summary>The middle of the advert card's control that answers now, in window pixels; null
    /// without a card or while its close control is not live yet.</summary>
    static Vector2? CardControl(World world)
    {
        if (CardUp(world) is not { } card) return null;
        var l = HouseAdLayout.For(world.ScreenWidth, world.ScreenHeight, world.UI().InterfaceScale);
        if (card.RewardReady) return l.Collect.Center;
        return card.CloseLive ? l.Close.Center : null;
    }

    Button? Reachable(World world, string name)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons) if (b.GameObject.Name == name && IsReachable(world, b)) return b;
        return null;
    }

    /// <summary>A button a player can press now: pressable, shown on the screen and taking the
    /// pointer, and inside the modal panel when one is up.</summary>
    static bool IsReachable(World world, Button b) =>
        b.CanPress && b.GetComponent<UIRect>() is { ScreenInteractive: true } r && r.ScreenRect.Width > 0 && r.ScreenRect.Height > 0
        && r.ScreenAlpha > 0 && world.UI().TakesInput(b);

    static bool IsQuit(Button b) => b.GameObject.Name == K9.Game.UI.ExitNames.Yes || b.GameObject.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase);

    // the settings card's window rows are the desktop's: fullscreen and the window's size
    static bool IsWindowSetting(Button b)
    {
        var row = b.Transform.Parent;
        if (row?.Parent?.GameObject.GetComponent<SettingsScreen>() == null || !row.GameObject.Name.StartsWith("Row", StringComparison.Ordinal)) return false;
        if (!int.TryParse(row.GameObject.Name.AsSpan(3), NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= SettingsScreen.AllRows.Length) return false;
        return SettingsScreen.AllRows[i].Label is "Fullscreen" or "Window size";
    }

    // while a quit button can be pressed, its own key and the keys that press the highlighted button are left alone
    Button? PressableQuit(World world)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons) if (IsQuit(b) && b.CanPress) return b;
        return null;
    }

    // a key that would quit, or press a window setting through the focus
    bool Forbidden(World world, Key k) =>
        (PressableQuit(world) is { } q && PressesQuit(q, k)) || (k == Key.Enter && world.UI().Focused is { } f && IsWindowSetting(f));

    bool Forbidden(World world, PadButton p) =>
        (PressableQuit(world) is { } q && PressesQuit(q, p)) || (p == PadButton.South && world.UI().Focused is { } f && IsWindowSetting(f));

    static bool PressesQuit(Button quit, Key k) => k == quit.Shortcut || k is Key.Enter or Key.Space;
    static bool PressesQuit(Button quit, PadButton p) => p == quit.PadShortcut || p is PadButton.South or PadButton.Start;

    bool OverForbidden(World world, Vector2 at)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons)
            if ((IsQuit(b) || IsWindowSetting(b)) && b.GetComponent<UIRect>() is { } r && r.Contains(at)) return true;
        return false;
    }

    void WatchForSoftLock(World world)
    {
        if (world.QuitRequested && Failure == null) Failure = "the game quit under the monkey after " + LastAction;
        long panels = 0;
        _panels.Clear();
        world.FindObjectsOfType(_panels);
        foreach (var p in _panels) if (p.IsShown) panels = panels * 31 + p.GameObject.GetHashCode();
        bool pressable = false;
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        // an advert card takes the frame's input: its close control is what there is to press
        if (CardUp(world) != null) pressable = CardControl(world) != null;
        else foreach (var b in _buttons) if (IsReachable(world, b)) { pressable = true; break; }
        if (world.Scenes.LoadCount != _lastLoads) _hadControls = false;
        _hadControls |= pressable;
        // a scene that never had a control to press (a viewer of one actor) cannot lock anyone out
        if (world.Scenes.LoadCount != _lastLoads || panels != _lastPanels || pressable || !_hadControls)
        {
            _lastLoads = world.Scenes.LoadCount;
            _lastPanels = panels;
            _sinceChange = 0;
            return;
        }
        _sinceChange += 1.0 / 60;
        if (_sinceChange >= SoftLockSeconds && Failure == null)
            Failure = string.Create(CultureInfo.InvariantCulture,
                $"soft-lock in scene {world.Scenes.ActiveIndex} {world.Scenes.ActiveName} at frame {world.Time.FrameCount} (panel {world.UI().ActiveModal?.GameObject.Name ?? "none"}, time scale {world.Time.TimeScale:0.##}): {SoftLockSeconds:F0} s with no scene change, no panel change and nothing to press");
    }

    /// <summary>Prints the monkey's line and returns the run's exit code: 0 only with no failure and no exception in the log.</summary>
    public int Report(World world, RunStats stats)
    {
        if (world.QuitRequested && Failure == null) Failure = "the game quit under the monkey after " + LastAction;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"monkey scenes={ScenesVisited} frames={stats.Frames} actions={Actions} exceptions={Exceptions} longest_frame_ms={stats.LongestMs:F2}");
        Console.WriteLine(Failure != null ? $"{line} failed=\"{Failure}\"" : line);
        return Failure == null && Exceptions == 0 ? ExitCodes.Done : ExitCodes.Failed;
    }
}
