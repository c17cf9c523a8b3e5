using System.Numerics;
using K9.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, touch and first gamepad (sticks and buttons) into the engine's input. A first
/// touch acts as the pointer with the left button held; further fingers are listed as touches.
/// Sticks report x right and y down, as the device does (raylib gives a stick pushed up as -1;
/// it is passed on unchanged, and the on-screen stick turns it round). Minimising the window or leaving it pauses the app; coming back resumes it.
/// </summary>
sealed class RaylibInput : IInputSource
{
    const float DeadZone = 0.15f;
    static readonly KeyboardKey[] Map = BuildMap();
    static readonly GamepadButton[] PadMap = BuildPadMap();
    bool _paused, _hadFocus;

    /// <summary>True from the frame the window was minimised or left until the frame it came back.</summary>
    public bool AppPaused => _paused;

    /// <summary>Whether the window is minimised or left right now (read between frames, while the game is frozen).</summary>
    public bool WindowAway => IsWindowMinimized() || (_hadFocus && !IsWindowFocused());

    public void Poll(InputSnapshot s)
    {
        for (int k = 1; k < Map.Length; k++)
            if (Map[k] != KeyboardKey.Null) s.Keys[k] = IsKeyDown(Map[k]);

        int touches = GetTouchPointCount();
        if (touches > 0)
        {
            s.PointerPosition = GetTouchPosition(0);
            s.PointerButtons[(int)PointerButton.Left] = true;
            for (int i = 1; i < touches; i++) s.AddTouch(GetTouchPointId(i), GetTouchPosition(i));
        }
        else
        {
            s.PointerPosition = GetMousePosition();
            s.PointerButtons[(int)PointerButton.Left] = IsMouseButtonDown(MouseButton.Left);
            s.PointerButtons[(int)PointerButton.Right] = IsMouseButtonDown(MouseButton.Right);
            s.PointerButtons[(int)PointerButton.Middle] = IsMouseButtonDown(MouseButton.Middle);
        }
        s.WheelDelta = GetMouseWheelMove();
        Span<char> pair = stackalloc char[2];
        for (int c = GetCharPressed(); c > 0; c = GetCharPressed())
        {
            if (c <= 0xFFFF) s.TypedText.Append((char)c);
            else if (System.Text.Rune.TryCreate(c, out var rune))
            {
                // beyond the first plane: its two halves, without making a string of them
                s.TypedText.Append(pair[..rune.EncodeToUtf16(pair)]);
            }
        }

        s.GamepadConnected = IsGamepadAvailable(0);
        if (s.GamepadConnected)
        {
            s.GamepadLeft = Stick(GamepadAxis.LeftX, GamepadAxis.LeftY);
            s.GamepadRight = Stick(GamepadAxis.RightX, GamepadAxis.RightY);
            for (int b = 1; b < PadMap.Length; b++) s.PadButtons[b] = IsGamepadButtonDown(0, PadMap[b]);
        }

        // a window that has not had the focus yet (still opening) is not "left"
        bool focused = IsWindowFocused();
        _hadFocus |= focused;
        bool paused = IsWindowMinimized() || (_hadFocus && !focused);
        if (paused != _paused)
        {
            _paused = paused;
            s.AppPause = paused;
        }
    }

    static Vector2 Stick(GamepadAxis x, GamepadAxis y)
    {
        var v = new Vector2(GetGamepadAxisMovement(0, x), GetGamepadAxisMovement(0, y));
        return v.Length() < DeadZone ? Vector2.Zero : v;
    }

    // raylib names the pad's buttons by position too: the right face's down button is south
    static GamepadButton[] BuildPadMap()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        map[(int)PadButton.LeftShoulder] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightShoulder] = GamepadButton.RightTrigger1;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.Back] = GamepadButton.MiddleLeft;
        map[(int)PadButton.DpadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DpadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DpadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DpadRight] = GamepadButton.LeftFaceRight;
        return map;
    }

    static KeyboardKey[] BuildMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        return map;
    }
}
