using System.Numerics;

namespace K9.Engine.Input;

/// <summary>What an input source reports for one frame: the raw held state of every device.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] PointerButtons = new bool[3];
    public Vector2 PointerPosition;
    public Vector2 GamepadLeft;
    public Vector2 GamepadRight;
    public bool GamepadConnected;
    public float WheelDelta;

    /// <summary>Set for one frame when the app was paused (true) or resumed (false).</summary>
    public bool? AppPause;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(PointerButtons);
        GamepadLeft = GamepadRight = Vector2.Zero;
        WheelDelta = 0;
        AppPause = null;
    }
}
