using System.Numerics;
using K9.Engine.Input;
using K9.Engine.UI;

namespace K9.Game.Autoplay;

/// <summary>
/// A bot's moves on any machine's controls: hold a named on-screen stick with a hand, or hold a
/// key, until something holds. The crane, the boat and the train build their moves on these.
/// </summary>
public static class MachineMoves
{
    /// <summary>The named on-screen stick, shown and enabled; null while it is not.</summary>
    public static Joystick? Stick(this BotContext bot, string name) =>
        bot.World.Find(name)?.GetComponent<Joystick>() is { IsActiveAndEnabled: true } stick ? stick : null;

    /// <summary>Holds the named stick at <paramref name="value"/> (x right, y up) with <paramref name="hand"/>
    /// until <paramref name="done"/> holds, then lets go; stuck after <paramref name="realSeconds"/>.</summary>
    public static BotStep HoldStick(this BotContext bot, StickHand hand, string stickName, Vector2 value, Func<bool> done,
                                    double realSeconds, string what) =>
        BotStep.Run(HoldStickSteps(bot, hand, stickName, () => value, done, realSeconds, what));

    /// <summary>Holds the named stick where <paramref name="value"/> says each frame, until <paramref name="done"/> holds.</summary>
    public static BotStep SteerStick(this BotContext bot, StickHand hand, string stickName, Func<Vector2> value, Func<bool> done,
                                     double realSeconds, string what) =>
        BotStep.Run(HoldStickSteps(bot, hand, stickName, value, done, realSeconds, what));

    static IEnumerable<BotStep> HoldStickSteps(BotContext bot, StickHand hand, string stickName, Func<Vector2> value, Func<bool> done,
                                               double realSeconds, string what)
    {
        float start = bot.World.Time.RealTimeSinceStart;
        while (!done())
        {
            if (bot.World.Time.RealTimeSinceStart - start > realSeconds)
            {
                hand.LetGo();
                bot.Finish("Stuck:" + what.Replace(' ', '_'));
                yield break;
            }
            if (bot.Stick(stickName) is { } stick) hand.Push(stick, value());
            yield return BotStep.NextFrame;
        }
        hand.LetGo();
        yield return BotStep.NextFrame;
    }

    /// <summary>Holds <paramref name="key"/> down until <paramref name="done"/> holds, then lets it go.</summary>
    public static BotStep HoldKey(this BotContext bot, Key key, Func<bool> done, double realSeconds, string what) =>
        BotStep.Run(HoldKeySteps(bot, key, done, realSeconds, what));

    static IEnumerable<BotStep> HoldKeySteps(BotContext bot, Key key, Func<bool> done, double realSeconds, string what)
    {
        bot.Input.Hold(key);
        yield return BotStep.Until(done, realSeconds, what);
        bot.Input.Release(key);
        yield return BotStep.NextFrame;
    }
}
