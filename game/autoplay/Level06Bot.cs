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
            var spot = bot.PositionOf(Level06Names.SniffSpot(shed));
            yield return bot.RunTo(spot, within: 0.35f);
            yield return bot.Stop();
            yield return bot.Face(spot + new Vector3(0, 0, 3));
            yield return bot.Stop();
            yield return bot.Press(ObjectNames.SniffButton);
            yield return BotStep.ForGameSeconds(0.5);
            if (arrow.ActiveInHierarchy) found = shed;              // the arrow swung round to a suspect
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
        yield return Chase(bot, suspect.Transform, run, bot.World.Find(Level06Names.EscapeRoute(found))!.Transform);
        yield return bot.WaitForOutcome(20);
    }

    static BotStep Chase(BotContext bot, K9.Engine.Core.Transform suspect, EnemyRun run, K9.Engine.Core.Transform route) =>
        BotStep.Run(ChaseSteps(bot, suspect, run, route));

    static IEnumerable<BotStep> ChaseSteps(BotContext bot, K9.Engine.Core.Transform suspect, EnemyRun run, K9.Engine.Core.Transform route)
    {
        int next = 0;
        while (!run.caught)
        {
            Vector3 at = bot.DogPosition();
            Vector3 toSuspect = suspect.Position - at;
            toSuspect.Y = 0;
            if (toSuspect.Length() < BiteReach)
            {
                yield return bot.Press(ObjectNames.AttackButton, 5);
                continue;
            }
            Vector3 aim = toSuspect;
            if (toSuspect.Length() >= CloseIn && next < route.ChildCount)
            {
                aim = route.GetChild(next).Position - at;
                aim.Y = 0;
                if (aim.Length() < PointReached || !route.GetChild(next).GameObject.CompareTag(Tags.Waypoint) && !route.GetChild(next).GameObject.CompareTag(Tags.EscapePoint))
                {
                    next++;
                    continue;
                }
            }
            bot.Steer(aim);
            yield return BotStep.NextFrame;
        }
        bot.LeftHand.LetGo();
    }
}
