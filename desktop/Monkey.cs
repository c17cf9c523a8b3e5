using System.Globalization;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;

namespace K9.Desktop;

/// <summary>
/// <c>--monkey SEED</c>: a seeded random player. Every few frames it does something a player could
/// do (taps or holds a key, clicks a point or one of the buttons that can be pressed, drags, taps a
/// pad button, pushes a stick) in whatever scene it finds itself, following the scene changes it
/// causes. It leaves out what is the desktop's and not the game's (F11, F12 and the window keys)
/// and never presses a quit button. It fails on a soft-lock: <see cref="SoftLockSeconds"/> of play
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
    int _wait, _holdFrames, _dragFrames;
    Key _held = Key.None;
    Vector2 _dragTo;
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
        if (--_wait > 0) return;
        _wait = _random.Next(3, 30);
        Actions++;
        int w = world.ScreenWidth, h = world.ScreenHeight;
        int pick = _random.Next(10);
        _lastAction = pick;
        _lastActionFrame = world.Time.FrameCount;
        switch (pick)
        {
            case 0 or 1 or 2:
                // a button's middle may lie under another (a quit button over its panel's backdrop)
                if (PressableButton(world) is { } b && b.GetComponent<UIRect>()!.ScreenRect.Center is var mid && !OverQuit(world, mid)) input.Click(mid);
                break;
            case 3:
                var at = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                if (!OverQuit(world, at)) input.Click(at);
                break;
            case 4:
                if (_dragFrames > 0) break;
                var from = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                if (OverQuit(world, from)) break;
                input.PointerDown(from);
                _dragTo = new Vector2(_random.NextSingle() * w, _random.NextSingle() * h);
                _dragFrames = _random.Next(10, 90);
                break;
            case 5 or 6:
                var key = (Key)_random.Next(1, (int)Key.Count);
                if (!Allowed(key) || (PressableQuit(world) is { } q && PressesQuit(q, key))) break;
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
                if (PressableQuit(world) is { } pq && PressesQuit(pq, pad)) break;
                input.Tap(pad);
                break;
            case 8:
                input.GamepadLeft = _random.Next(3) == 0 ? Vector2.Zero
                    : new Vector2(_random.NextSingle() * 2 - 1, _random.NextSingle() * 2 - 1);
                break;
            default:
                input.GamepadConnected = _random.Next(4) != 0;
                break;
        }
    }

    Button? PressableButton(World world)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        int n = 0;
        for (int i = 0; i < _buttons.Count; i++)
            if (_buttons[i].CanPress && !IsQuit(_buttons[i]) && _buttons[i].GetComponent<UIRect>() != null) _buttons[n++] = _buttons[i];
        return n == 0 ? null : _buttons[_random.Next(n)];
    }

    static bool IsQuit(Button b) => b.GameObject.Name == K9.Game.UI.ExitNames.Yes || b.GameObject.Name.Contains("Quit", StringComparison.OrdinalIgnoreCase);

    // while a quit button can be pressed, its own key and the keys that press the highlighted button are left alone
    Button? PressableQuit(World world)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons) if (IsQuit(b) && b.CanPress) return b;
        return null;
    }

    static bool PressesQuit(Button quit, Key k) => k == quit.Shortcut || k is Key.Enter or Key.Space;
    static bool PressesQuit(Button quit, PadButton p) => p == quit.PadShortcut || p is PadButton.South or PadButton.Start;

    bool OverQuit(World world, Vector2 at)
    {
        _buttons.Clear();
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons)
            if (IsQuit(b) && b.GetComponent<UIRect>() is { } r && r.Contains(at)) return true;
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
        foreach (var b in _buttons) if (b.CanPress) { pressable = true; break; }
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
                $"soft-lock in scene {world.Scenes.ActiveIndex} {world.Scenes.ActiveName}: {SoftLockSeconds:F0} s with no scene change, no panel change and nothing to press");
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
