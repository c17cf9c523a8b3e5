using System.Numerics;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Game.Autoplay;

/// <summary>A bot's moves with the harbour crane, through its stick and its buttons.</summary>
public static class CraneMoves
{
    public static CraneControl? Crane(this BotContext bot) => bot.World.FindObjectOfType<CraneControl>();

    /// <summary>Runs the carriage out (stick up) or back until <paramref name="done"/> holds.</summary>
    public static BotStep RunCraneUntil(this BotContext bot, bool outward, Func<bool> done, string what, double realSeconds = 30) =>
        bot.HoldStick(bot.LeftHand, ObjectNames.CraneStick, new Vector2(0, outward ? 1f : -1f), done, realSeconds, what);

    /// <summary>Presses pick-up and waits until the hook is back up, the container on it (or not).</summary>
    public static BotStep PickUp(this BotContext bot) => BotStep.Run(PickSteps(bot));

    static IEnumerable<BotStep> PickSteps(BotContext bot)
    {
        yield return bot.Press(ObjectNames.PickUpButton);
        yield return BotStep.Until(() => bot.Crane() is { pickingUp: false }, 10, "the hook coming back up");
    }

    /// <summary>Presses unload (shown once the container hangs on the hook).</summary>
    public static BotStep UnloadContainer(this BotContext bot) => bot.Press(ObjectNames.UnloadButton, 10);
}
