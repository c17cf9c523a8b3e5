using K9.Game.Actors;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>Plays Pickpocket: from the objective panel it runs after the thief along the middle of
/// the streets the thief takes, straight at the thief once close, and attacks within reach.</summary>
public static class Level03Bot
{
    // close enough to run straight at the thief; within bite reach; a way point counts as passed
    const float CloseIn = 5f, BiteReach = 2.4f, PointReached = 3.5f;

    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        yield return WaitForObjective(bot);
        yield return bot.StartLevel();
        var thief = bot.World.Find(Level03Names.Thief) ?? throw new InvalidOperationException("the level has no thief");
        var run = thief.GetComponent<EnemyRun>()!;
        var route = bot.World.Find(Level03Names.BotRoute)!.Transform;
        yield return bot.Chase(thief.Transform, run, route, CloseIn, BiteReach, PointReached);
        yield return bot.WaitForOutcome(20);
    }

    /// <summary>Waits through the opening scene for the objective panel.</summary>
    public static BotStep WaitForObjective(BotContext bot) =>
        BotStep.Until(() => bot.World.Find(ObjectNames.CutsceneCamera) is not { ActiveInHierarchy: true }
                            && bot.World.Find(ObjectNames.ObjectivePanel) is { ActiveInHierarchy: true }, 30, "the objective panel");
}
