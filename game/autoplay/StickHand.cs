using System.Numerics;
using K9.Engine.UI;

namespace K9.Game.Autoplay;

/// <summary>
/// A finger on an on-screen stick: it lands in the middle of the ring, then pushes the knob as a
/// player's thumb would; moved to another stick, it lifts in one frame and lands there in the next.
/// </summary>
public sealed class StickHand
{
    readonly BotContext _bot;
    readonly int _finger;
    Joystick? _on;
    int _liftedAt = -1;

    internal StickHand(BotContext bot, int finger)
    {
        _bot = bot;
        _finger = finger;
    }

    public bool IsDown => _on != null;

    /// <summary>Pushes <paramref name="stick"/> to <paramref name="value"/> (x right, y up, length up to 1).
    /// The first push of a drag only puts the finger down.</summary>
    public void Push(Joystick stick, Vector2 value)
    {
        if (_on != stick)
        {
            // a finger still down elsewhere lifts first and lands in a later frame: lifted and
            // landed within one frame, the touch would read as the old drag going on
            if (_on != null) LetGo();
            if (_bot.World.Time.FrameCount == _liftedAt) return;
            _bot.Input.TouchDown(_finger, stick.Center);
            _on = stick;
            return;
        }
        _bot.Input.TouchMove(_finger, stick.Center + new Vector2(value.X, -value.Y) * stick.RadiusPixels);
    }

    public void LetGo()
    {
        _bot.Input?.TouchUp(_finger);
        if (_on != null && _bot.World != null) _liftedAt = _bot.World.Time.FrameCount;
        _on = null;
    }
}
