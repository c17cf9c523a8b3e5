using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>Plays Jet Boat: waits out the opening look, starts, then drives at full throttle,
/// steering by the target ship's bearing, until the level is won.</summary>
public static class Level07Bot
{
    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return BotStep.Until(() => bot.World.Find(ObjectNames.CutsceneCamera) is not { ActiveSelf: true }, 30, "the opening look");
        yield return bot.StartLevel();
        var ship = bot.World.Find(Level07Names.TargetShip)!.Transform;
        yield return bot.DriveToward(() => ship.Position, () => PanelMoves.ReadOutcome(bot.World) != null, "driving to the ship");
        yield return bot.WaitForOutcome(20);
    }
}
