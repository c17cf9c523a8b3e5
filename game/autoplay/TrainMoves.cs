using System.Numerics;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Game.Autoplay;

/// <summary>A bot's moves in the train's cab: the throttle stick under the left hand, the brake held on its key.</summary>
public static class TrainMoves
{
    public static TrainDriver Train(this BotContext bot) => bot.World.Find(Level09Names.Train)!.GetComponent<TrainDriver>()!;

    static Joystick Throttle(BotContext bot) => bot.World.Find(ObjectNames.TrainThrottle)!.GetComponent<Joystick>()!;

    /// <summary>Full throttle until <paramref name="done"/> holds (brake off).</summary>
    public static BotStep DriveUntil(this BotContext bot, Func<bool> done, double realSeconds, string what) =>
        BotStep.Run(DriveSteps(bot, done, realSeconds, what));

    static IEnumerable<BotStep> DriveSteps(BotContext bot, Func<bool> done, double realSeconds, string what)
    {
        bot.Input.Release(Key.Space);
        var stick = Throttle(bot);
        yield return BotStep.Until(() =>
        {
            bot.LeftHand.Push(stick, new Vector2(0, 1));
            return done();
        }, realSeconds, what);
        bot.LeftHand.LetGo();
    }

    /// <summary>Hands off the throttle and holds the brake until the train stands.</summary>
    public static BotStep BrakeToAStop(this BotContext bot, double realSeconds = 30) => BotStep.Run(BrakeSteps(bot, realSeconds));

    static IEnumerable<BotStep> BrakeSteps(BotContext bot, double realSeconds)
    {
        bot.LeftHand.LetGo();
        bot.Input.Hold(Key.Space);
        var train = bot.Train();
        yield return BotStep.Until(() => train.speed == 0f, realSeconds, "the train to stop");
    }

    /// <summary>Lets go of the brake.</summary>
    public static BotStep ReleaseBrake(this BotContext bot)
    {
        bot.Input.Release(Key.Space);
        return BotStep.NextFrame;
    }
}
