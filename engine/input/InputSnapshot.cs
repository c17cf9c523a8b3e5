using System.Numerics;

namespace K9.Engine.Input;

/// <summary>What an input source reports for one frame: the raw held state of every device.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[3];
    public Vector2 PointerPosition;

    /// <summary>Gamepad sticks, each axis -1..1, x right and y down (as the device reports them).</summary>
    public Vector2 GamepadLeft;
    public Vector2 GamepadRight;

    /// <summary>Gamepad buttons held, by <see cref="PadButton"/>.</summary>
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];

    /// <summary>Fingers down on a touch screen, besides the mouse (which is <see cref="PointerPosition"/>).
    /// A backend that turns the first touch into the mouse pointer leaves it out of this list.</summary>
    public const int MaxTouches = 10;
    public readonly TouchPoint[] Touches = new TouchPoint[MaxTouches];
    public int TouchCount;

    /// <summary>Characters typed during the frame, in order (for text entry; keys stay in <see cref="Keys"/>).</summary>
    public readonly System.Text.StringBuilder TypedText = new();
    public bool GamepadConnected;
    public float WheelDelta;

    /// <summary>Set for one frame when the app was paused (true) or resumed (false).</summary>
    public bool? AppPause;

    /// <summary>Adds a finger; beyond <see cref="MaxTouches"/> further fingers are ignored.</summary>
    public void AddTouch(int id, Vector2 position)
    {
        if (TouchCount < MaxTouches) Touches[TouchCount++] = new TouchPoint(id, position);
    }

    /// <summary>Copies the held state of every device from <paramref name="from"/>: keys, pointer,
    /// gamepad and touches (not the frame's typed text, wheel or app events).</summary>
    public void CopyHeldFrom(InputSnapshot from)
    {
        from.Keys.CopyTo(Keys, 0);
        from.PointerButtons.CopyTo(PointerButtons, 0);
        PointerPosition = from.PointerPosition;
        GamepadConnected = from.GamepadConnected;
        GamepadLeft = from.GamepadLeft;
        GamepadRight = from.GamepadRight;
        from.PadButtons.CopyTo(PadButtons, 0);
        TouchCount = 0;
        for (int i = 0; i < from.TouchCount; i++) AddTouch(from.Touches[i].Id, from.Touches[i].Position);
    }

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        Array.Clear(PadButtons);
        GamepadConnected = false;
        GamepadLeft = GamepadRight = Vector2.Zero;
        WheelDelta = 0;
        TouchCount = 0;
        TypedText.Clear();
        AppPause = null;
    }
}
