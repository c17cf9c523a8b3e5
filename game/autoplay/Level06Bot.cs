using System.Numerics;
using K9.Game.Actors;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays Warehouse Hideout: in through the gate and up the east side of the yard, then sniffs at
/// each shed's door in turn, east to west, until the arrow swings to a suspect; when he bolts it
/// follows his way out, straight at him once close, and attacks within reach. It never reads which
/// shed was drawn: it learns it as a player does, from the arrow. The outcome line names the shed.
/// </summary>
public static class Level06Bot
{
    const float CloseIn = 5f, BiteReach = 2.4f, PointReached = 3f;

    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        int found = -1;
        bot.OutcomeDetails = () => found >= 0 ? $"shed={found}" : null;
        yield return bot.StartLevel();
        yield return bot.FollowRoute(Level06Names.BotRoute, within: 1.5f, lastWithin: 1.5f);
        var arrow = bot.World.Find(ObjectNames.Arrow)!;
        for (int shed = Level06Names.Hideouts - 1; shed >= 0 && found < 0; shed--)
        {
            yield return SniffAtShed(bot, shed);
            if (arrow.ActiveInHierarchy && arrow.GetComponent<LookAt>()!.target[0].CompareTag(Tags.Enemy))
                found = shed;                                      // the arrow swung round to a suspect
            else yield return BotStep.ForGameSeconds(3.7);          // nothing here: the sniff runs out
        }
        if (found < 0)
        {
            bot.Finish("Stuck:no_shed_hid_the_suspect");
            yield break;
        }
        var suspect = arrow.GetComponent<LookAt>()!.target[0];
        var run = suspect.GetComponent<EnemyRun>()!;
        yield return BotStep.Until(() => run.Enabled, 10, "the suspect to bolt");
        yield return bot.Chase(suspect.Transform, run, bot.World.Find(Level06Names.EscapeRoute(found))!.Transform,
                               CloseIn, BiteReach, PointReached, markedPointsOnly: true);
        yield return bot.WaitForOutcome(20);
    }

    /// <summary>Runs to the sniffing spot before shed <paramref name="shed"/>'s door, faces the door,
    /// sniffs and gives the arrow half a second to swing round.</summary>
    public static BotStep SniffAtShed(BotContext bot, int shed) => BotStep.Run(SniffSteps(bot, shed));

    static IEnumerable<BotStep> SniffSteps(BotContext bot, int shed)
    {
        var spot = bot.PositionOf(Level06Names.SniffSpot(shed));
        yield return bot.RunTo(spot, within: 0.35f);
        yield return bot.Stop();
        yield return bot.Face(spot + new Vector3(0, 0, 3));
        yield return bot.Stop();
        yield return bot.Press(ObjectNames.SniffButton);
        yield return BotStep.ForGameSeconds(0.5);
    }
}
