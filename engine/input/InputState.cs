using System.Numerics;

namespace K9.Engine.Input;

/// <summary>
/// The input the game reads during a frame: keys held and pressed or released this frame, the
/// back key (Escape on the desktop, or the pad's Back), the pointer, named buttons, the gamepad's
/// buttons and sticks, and which kind of device the player touched last.
/// </summary>
public sealed class InputState
{
    InputSnapshot _current = new();
    InputSnapshot _previous = new();

    internal void Poll(IInputSource source, IInputTakeover? takeover = null)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        if (takeover != null) takeover.Poll(source, _current);
        else source.Poll(_current);
        NoteDeviceUsed();
    }

    // A stick pushed this far counts as the player taking up the pad; less may be drift.
    const float StickUse = 0.5f;

    // What counts is what the player just did (a key or button going down, a stick pushed over,
    // the mouse moving), not what stays held, so a key resting down does not keep taking the hints back.
    void NoteDeviceUsed()
    {
        bool keyboardOrPointer = _current.PointerPosition != _previous.PointerPosition || _current.WheelDelta != 0
                                 || _current.TouchCount > _previous.TouchCount
                                 || WentDown(_current.Keys, _previous.Keys) || WentDown(_current.PointerButtons, _previous.PointerButtons);
        bool pad = WentDown(_current.PadButtons, _previous.PadButtons)
                   || PushedOver(_current.GamepadLeft, _previous.GamepadLeft) || PushedOver(_current.GamepadRight, _previous.GamepadRight);
        PlayerActed = keyboardOrPointer || pad || _current.GamepadConnected != _previous.GamepadConnected;
        if (!_current.GamepadConnected) GamepadUsedLast = false;
        else if (pad) GamepadUsedLast = true;
        else if (keyboardOrPointer) GamepadUsedLast = false;
    }

    /// <summary>True when the player did something this frame: a key, mouse button, finger or pad
    /// button went down, the mouse moved or its wheel turned, a stick was pushed over, a pad came
    /// or went. What stays held does not count.</summary>
    public bool PlayerActed { get; private set; }

    static bool WentDown(bool[] now, bool[] before)
    {
        for (int i = 0; i < now.Length; i++)
            if (now[i] && !before[i]) return true;
        return false;
    }

    static bool PushedOver(Vector2 now, Vector2 before) =>
        now.Length() > StickUse && before.Length() <= StickUse;

    /// <summary>True when the gamepad is connected and the player used it (a button, a stick
    /// pushed well over) more lately than the keyboard, mouse or touch screen: buttons then show
    /// their pad hints.</summary>
    public bool GamepadUsedLast { get; private set; }

    /// <summary>Set this frame when the app was paused (true) or resumed (false).</summary>
    public bool? AppPauseChange => _current.AppPause;

    public bool GetKey(Key key) => key > Key.None && key < Key.Count && _current.Keys[(int)key];
    public bool GetKeyDown(Key key) => GetKey(key) && !_previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => key > Key.None && key < Key.Count && !_current.Keys[(int)key] && _previous.Keys[(int)key];

    /// <summary>Held state of a key by name ("w", "space"); an unknown name reads as not held.</summary>
    public bool GetKey(string name) => GetKey(Keys.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(Keys.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(Keys.Parse(name));

    /// <summary>The device's back key went down this frame: Escape, or the pad's Back button.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetPadButtonDown(PadButton.Back);

    /// <summary>Held state of a gamepad button (false while no pad is connected).</summary>
    public bool GetPadButton(PadButton b) => b > PadButton.None && b < PadButton.Count && _current.PadButtons[(int)b];
    public bool GetPadButtonDown(PadButton b) => GetPadButton(b) && !_previous.PadButtons[(int)b];
    public bool GetPadButtonUp(PadButton b) =>
        b > PadButton.None && b < PadButton.Count && !_current.PadButtons[(int)b] && _previous.PadButtons[(int)b];

    /// <summary>Held state of a gamepad button by name ("south", "start"); an unknown name reads as not held.</summary>
    public bool GetPadButton(string name) => GetPadButton(PadButtons.Parse(name));
    public bool GetPadButtonDown(string name) => GetPadButtonDown(PadButtons.Parse(name));
    public bool GetPadButtonUp(string name) => GetPadButtonUp(PadButtons.Parse(name));

    public Vector2 PointerPosition => _current.PointerPosition;
    public Vector2 PreviousPointerPosition => _previous.PointerPosition;
    public bool GetPointer(PointerButton b) => _current.PointerButtons[(int)b];
    public bool GetPointerDown(PointerButton b) => _current.PointerButtons[(int)b] && !_previous.PointerButtons[(int)b];
    public bool GetPointerUp(PointerButton b) => !_current.PointerButtons[(int)b] && _previous.PointerButtons[(int)b];
    public float WheelDelta => _current.WheelDelta;

    /// <summary>Named buttons: "Fire1" left mouse, "Fire2" right mouse, "Fire3" middle mouse, "Jump" space.</summary>
    public bool GetButton(string name) => name switch
    {
        "Fire1" => GetPointer(PointerButton.Left),
        "Fire2" => GetPointer(PointerButton.Right),
        "Fire3" => GetPointer(PointerButton.Middle),
        "Jump" => GetKey(Key.Space),
        _ => false,
    };

    public bool GetButtonDown(string name) => name switch
    {
        "Fire1" => GetPointerDown(PointerButton.Left),
        "Fire2" => GetPointerDown(PointerButton.Right),
        "Fire3" => GetPointerDown(PointerButton.Middle),
        "Jump" => GetKeyDown(Key.Space),
        _ => false,
    };

    /// <summary>Fingers down this frame (the mouse is not among them).</summary>
    public int TouchCount => _current.TouchCount;
    public TouchPoint GetTouch(int index) => _current.Touches[index];

    /// <summary>Characters typed this frame, in order; empty when none.</summary>
    public string TypedText => _current.TypedText.Length == 0 ? "" : _current.TypedText.ToString();

    public bool GamepadConnected => _current.GamepadConnected;

    /// <summary>True in the frame the gamepad went away (unplugged, or its batteries gave out): it
    /// was connected in the frame before and is not now. It comes from the connected state the
    /// snapshots carry, so a recording replays it like any other input.</summary>
    public bool GamepadDisconnected => _previous.GamepadConnected && !_current.GamepadConnected;
    /// <summary>Each axis -1..1, x right and y down (as the device reports it).</summary>
    public Vector2 GamepadLeftStick => _current.GamepadLeft;
    public Vector2 GamepadRightStick => _current.GamepadRight;
}
