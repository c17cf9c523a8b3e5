using System.Numerics;
using K9.Engine.UI;

namespace K9.Game.Autoplay;

/// <summary>
/// A finger on an on-screen stick: it lands in the middle of the ring, then pushes the knob as a
/// player's thumb would; moved to another stick, it lifts and lands there first.
/// </summary>
public sealed class StickHand
{
    readonly BotContext _bot;
    readonly int _finger;
    Joystick? _on;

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
            if (_on != null) _bot.Input.TouchUp(_finger);
            _bot.Input.TouchDown(_finger, stick.Center);
            _on = stick;
            return;
        }
        _bot.Input.TouchMove(_finger, stick.Center + new Vector2(value.X, -value.Y) * stick.RadiusPixels);
    }

    public void LetGo()
    {
        _bot.Input?.TouchUp(_finger);
        _on = null;
    }
}
