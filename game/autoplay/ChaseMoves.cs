using System.Numerics;
using K9.Engine.Core;
using K9.Game.Actors;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>A bot's chase after a runaway, through the dog's stick and the attack button.</summary>
public static class ChaseMoves
{
    /// <summary>
    /// Runs after <paramref name="target"/> until its <paramref name="run"/> is caught: along the
    /// points of <paramref name="route"/> (the way it flees) while it is <paramref name="closeIn"/>
    /// or further, straight at it once closer, attacking within <paramref name="biteReach"/>. A point
    /// within <paramref name="pointReached"/> counts as passed; with <paramref name="markedPointsOnly"/>
    /// the route's children that are neither way points nor escape points are passed over too. Lets
    /// go of the stick at the end.
    /// </summary>
    public static BotStep Chase(this BotContext bot, Transform target, EnemyRun run, Transform route,
                                float closeIn, float biteReach, float pointReached, bool markedPointsOnly = false) =>
        BotStep.Run(ChaseSteps(bot, target, run, route, closeIn, biteReach, pointReached, markedPointsOnly));

    static IEnumerable<BotStep> ChaseSteps(BotContext bot, Transform target, EnemyRun run, Transform route,
                                           float closeIn, float biteReach, float pointReached, bool markedPointsOnly)
    {
        int next = 0;
        while (!run.caught)
        {
            Vector3 at = bot.DogPosition();
            Vector3 toTarget = target.Position - at;
            toTarget.Y = 0;
            if (toTarget.Length() < biteReach)
            {
                yield return bot.Press(ObjectNames.AttackButton, 5);
                continue;
            }
            Vector3 aim = toTarget;
            if (toTarget.Length() >= closeIn && next < route.ChildCount)
            {
                var point = route.GetChild(next);
                aim = point.Position - at;
                aim.Y = 0;
                if (aim.Length() < pointReached
                    || markedPointsOnly && !point.GameObject.CompareTag(Tags.Waypoint) && !point.GameObject.CompareTag(Tags.EscapePoint))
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
