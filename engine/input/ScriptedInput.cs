using System.Numerics;

namespace K9.Engine.Input;

/// <summary>
/// Input for tests and bots: what is held stays held until released; <see cref="Tap(Key)"/> holds a
/// key (or pad button) for exactly one frame. The gamepad is there while
/// <see cref="GamepadConnected"/> is set; pressing a pad button or pushing a stick connects it,
/// and disconnecting it lets go of its buttons and sticks.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    readonly bool[] _keys = new bool[(int)Key.Count];
    readonly bool[] _buttons = new bool[3];
    readonly bool[] _pad = new bool[(int)PadButton.Count];
    readonly List<Key> _tapped = new();
    readonly List<PadButton> _tappedPad = new();
    readonly List<PointerButton> _clicked = new();
    readonly List<TouchPoint> _touches = new();
    readonly System.Text.StringBuilder _typed = new();
    bool? _pause;

    public Vector2 PointerPosition { get; set; }
    Vector2 _left, _right;
    bool _connected;

    /// <summary>Left stick, each axis -1..1, x right and y down; a push connects the pad.</summary>
    public Vector2 GamepadLeft { get => _left; set { _left = value; if (value != Vector2.Zero) _connected = true; } }
    public Vector2 GamepadRight { get => _right; set { _right = value; if (value != Vector2.Zero) _connected = true; } }

    /// <summary>Whether a gamepad is plugged in. Off: the pad reports nothing, and its buttons and sticks are let go.</summary>
    public bool GamepadConnected
    {
        get => _connected;
        set
        {
            _connected = value;
            if (value) return;
            Array.Clear(_pad);
            _tappedPad.Clear();
            _left = _right = Vector2.Zero;
        }
    }

    public void Hold(PadButton b)
    {
        _pad[(int)b] = true;
        _connected = true;
    }

    public void Release(PadButton b) => _pad[(int)b] = false;

    /// <summary>Holds the pad button during the next frame only.</summary>
    public void Tap(PadButton b)
    {
        Hold(b);
        _tappedPad.Add(b);
    }

    public void Hold(Key key) => _keys[(int)key] = true;
    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Holds the key during the next frame only.</summary>
    public void Tap(Key key)
    {
        _keys[(int)key] = true;
        _tapped.Add(key);
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
        Array.Clear(_pad);
        _touches.Clear();
        _left = _right = Vector2.Zero;
    }

    public void PointerDown(Vector2 at, PointerButton b = PointerButton.Left)
    {
        PointerPosition = at;
        _buttons[(int)b] = true;
    }

    public void PointerUp(PointerButton b = PointerButton.Left) => _buttons[(int)b] = false;

    /// <summary>Presses at <paramref name="at"/> during the next frame and releases in the one after.</summary>
    public void Click(Vector2 at, PointerButton b = PointerButton.Left)
    {
        PointerDown(at, b);
        _clicked.Add(b);
    }

    /// <summary>Puts finger <paramref name="id"/> down at <paramref name="at"/>, or moves it there when already down.</summary>
    public void TouchDown(int id, Vector2 at)
    {
        for (int i = 0; i < _touches.Count; i++)
            if (_touches[i].Id == id) { _touches[i] = new TouchPoint(id, at); return; }
        _touches.Add(new TouchPoint(id, at));
    }

    public void TouchMove(int id, Vector2 at) => TouchDown(id, at);

    public void TouchUp(int id) => _touches.RemoveAll(t => t.Id == id);

    /// <summary>Types <paramref name="text"/> during the next frame.</summary>
    public void Type(string text) => _typed.Append(text);

    public void PauseApp() => _pause = true;
    public void ResumeApp() => _pause = false;

    public void Poll(InputSnapshot s)
    {
        Array.Copy(_keys, s.Keys, _keys.Length);
        Array.Copy(_buttons, s.PointerButtons, _buttons.Length);
        s.PointerPosition = PointerPosition;
        s.GamepadConnected = _connected;
        if (_connected)
        {
            s.GamepadLeft = _left;
            s.GamepadRight = _right;
            Array.Copy(_pad, s.PadButtons, _pad.Length);
        }
        foreach (var t in _touches) s.AddTouch(t.Id, t.Position);
        s.TypedText.Append(_typed);
        _typed.Clear();
        s.AppPause = _pause;
        _pause = null;
        foreach (var k in _tapped) _keys[(int)k] = false;
        _tapped.Clear();
        foreach (var b in _tappedPad) _pad[(int)b] = false;
        _tappedPad.Clear();
        foreach (var b in _clicked) _buttons[(int)b] = false;
        _clicked.Clear();
    }
}
