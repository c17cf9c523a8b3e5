using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.UI;

/// <summary>
/// An on-screen stick. Its object's rectangle is the drag area: a pointer that goes down in it
/// drags the knob, and keeps dragging it when it leaves the area, until it goes up. The axes
/// "Horizontal" and "Vertical" run from -1 to 1, right and up positive (the screen's y grows
/// downward; the stick turns it round). Without a drag the named keys and the gamepad stick
/// drive the axes. A hidden or disabled stick reads 0, and so does one outside a modal panel that is up.
/// </summary>
public sealed class Joystick : UIGraphic
{
    const float GamepadDeadZone = 0.2f;

    int _dragPointer = -1;
    Vector2 _dragValue;
    Vector2 _dragCenter;

    public Joystick() => Color = new Rgba(255, 255, 255, 90);

    public Key[] KeysUp { get; set; } = { Key.Up };
    public Key[] KeysDown { get; set; } = { Key.Down };
    public Key[] KeysLeft { get; set; } = { Key.Left };
    public Key[] KeysRight { get; set; } = { Key.Right };

    /// <summary>Gamepad buttons that push the stick as the direction keys do; <see cref="PadButton.None"/> for none.</summary>
    public PadButton PadUp { get; set; }
    public PadButton PadDown { get; set; }
    public PadButton PadLeft { get; set; }
    public PadButton PadRight { get; set; }

    public GamepadStick Gamepad { get; set; } = GamepadStick.Left;

    /// <summary>How far the knob travels for a full push, in reference pixels; 0: half the smaller side of the drag area.</summary>
    public float Radius { get; set; }

    /// <summary>True: the stick centres itself where the drag begins; false: at the middle of the area.</summary>
    public bool Floating { get; set; }

    public Rgba KnobColor { get; set; } = new(255, 255, 255, 200);

    /// <summary>Sets the four direction keys (one each); <see cref="Key.None"/> leaves a direction without a key.</summary>
    public Joystick UseKeys(Key up, Key down, Key left, Key right)
    {
        KeysUp = up == Key.None ? Array.Empty<Key>() : new[] { up };
        KeysDown = down == Key.None ? Array.Empty<Key>() : new[] { down };
        KeysLeft = left == Key.None ? Array.Empty<Key>() : new[] { left };
        KeysRight = right == Key.None ? Array.Empty<Key>() : new[] { right };
        return this;
    }

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    /// <summary>"Horizontal" or "Vertical"; any other name reads 0.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0f,
    };

    /// <summary>Both axes (x right, y up), at most 1 long.</summary>
    public Vector2 Value
    {
        get
        {
            if (!IsActiveAndEnabled || !World.UI().TakesInput(this)) return Vector2.Zero;
            if (IsDragging) return _dragValue;
            var input = World.Input;
            Vector2 v = new(Held(input, KeysRight, PadRight) - Held(input, KeysLeft, PadLeft),
                            Held(input, KeysUp, PadUp) - Held(input, KeysDown, PadDown));
            Vector2 pad = Gamepad switch
            {
                GamepadStick.Left => input.GamepadLeftStick,
                GamepadStick.Right => input.GamepadRightStick,
                _ => Vector2.Zero,
            };
            if (pad.Length() > GamepadDeadZone) v += new Vector2(pad.X, -pad.Y);
            return ClampLength(v);
        }
    }

    /// <summary>True while a pointer drags the knob.</summary>
    public bool IsDragging => _dragPointer >= 0 && IsActiveAndEnabled;

    /// <summary>The ring's centre in window pixels.</summary>
    public Vector2 Center => IsDragging && Floating ? _dragCenter : (Rect?.ScreenRect.Center ?? Vector2.Zero);

    /// <summary>Knob travel for a full push, in window pixels.</summary>
    public float RadiusPixels
    {
        get
        {
            var rect = Rect;
            if (rect == null) return 0f;
            if (Radius > 0) return Radius * rect.Scale.Y;
            var r = rect.ScreenRect;
            return MathF.Min(r.Width, r.Height) * 0.5f;
        }
    }

    /// <summary>Where the knob is drawn relative to <see cref="Center"/>, in window pixels (y downward).</summary>
    public Vector2 KnobOffset
    {
        get
        {
            var v = Value;
            return new Vector2(v.X, -v.Y) * RadiusPixels;
        }
    }

    internal int DragPointer => _dragPointer;

    internal void BeginDrag(int pointer, Vector2 at)
    {
        _dragPointer = pointer;
        _dragCenter = at;
        DragTo(at);
    }

    internal void DragTo(Vector2 at)
    {
        float r = RadiusPixels;
        Vector2 centre = Floating ? _dragCenter : (Rect?.ScreenRect.Center ?? at);
        Vector2 d = r > 0 ? (at - centre) / r : Vector2.Zero;
        _dragValue = ClampLength(new Vector2(d.X, -d.Y));
    }

    internal void EndDrag()
    {
        _dragPointer = -1;
        _dragValue = Vector2.Zero;
    }

    protected internal override void OnDisable() => EndDrag();

    static float Held(InputState input, Key[] keys, PadButton pad)
    {
        if (input.GetPadButton(pad)) return 1f;
        foreach (var k in keys)
            if (input.GetKey(k)) return 1f;
        return 0f;
    }

    static Vector2 ClampLength(Vector2 v)
    {
        float l = v.Length();
        return l > 1f ? v / l : v;
    }
}
