using System.Globalization;
using System.Numerics;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays Pirate Cove: round the west guard's back, then waits in cover for each patrol to walk
/// past and away, runs up behind it and attacks; then the two north guards from behind. Its way
/// keeps clear of every red zone, the grey ones of downed pirates too; the outcome line says how
/// many pirates are down and how many zones ever saw the dog.
/// </summary>
public static class Level05Bot
{
    /// <summary>How far behind a pirate's centre the dog stands to bite it: inside its reach, clear of its body.</summary>
    const float Behind = 1.05f;

    public static IEnumerable<BotStep> Play(BotContext bot)
    {
        bot.OutcomeDetails = () => Details(bot);
        // the objective panel comes up after the look over the dock (before the first frame it is
        // still up from the build, until the cutscene hides it)
        yield return BotStep.NextFrame;
        yield return BotStep.Until(() => bot.World.Find(ObjectNames.CutsceneCamera) is not { ActiveInHierarchy: true }
                                         && bot.World.Find(ObjectNames.ObjectivePanel) is { ActiveInHierarchy: true }, 30, "the objective panel");
        for (int tries = 0; tries < 5 && bot.World.Find(ObjectNames.ObjectivePanel) is { ActiveInHierarchy: true }; tries++)
        {
            yield return bot.Press(ObjectNames.StartButton);
            for (int i = 0; i < 20; i++) yield return BotStep.NextFrame;
        }
        bot.StartClock();
        var west = Pirate(bot, Level05Names.WestGuard);
        var lane = Pirate(bot, Level05Names.LanePatrol);
        var quay = Pirate(bot, Level05Names.QuayPatrol);
        var yard = Pirate(bot, Level05Names.YardGuard);
        var north = Pirate(bot, Level05Names.NorthGuard);

        // west past the container south of the west guard and straight up behind him
        yield return Via(bot, new(0, 0, -20), new(-11.5f, 0, -19.5f));
        yield return BiteGuard(bot, west);

        // east clear of the downed guard's zone and its crates, then into cover south of the lane;
        // the lane patrol passes going east, the dog follows it
        yield return Via(bot, new(-6, 0, -13), new(-5.5f, 0, -6), new(0, 0, -4.5f));
        yield return bot.Stop();
        // (walking on, not standing at its east post: its turn there would meet the dog on its heels)
        yield return BotStep.Until(() => Heading(lane).X > 0.9f && lane.Transform.Position.X is > 1f and < 3.5f && !lane.AtPost, 40, "the lane patrol to pass");
        yield return Chase(bot, lane);

        // across to the cover by the quay; the quay patrol passes going north
        yield return Via(bot, new(bot.DogPosition().X, 0, -4.5f), new(10, 0, -6));
        yield return bot.Stop();
        yield return BotStep.Until(() => Heading(quay).Z > 0.9f && quay.Transform.Position.Z is > -5f and < -1.5f && !quay.AtPost, 40, "the quay patrol to pass");
        yield return Chase(bot, quay);

        // north between the zones, round behind the yard guard, then along the north side
        yield return Via(bot, new(13.2f, 0, bot.DogPosition().Z), new(13.2f, 0, 14.8f), new(10, 0, 14.8f));
        yield return BiteGuard(bot, yard);
        yield return Via(bot, new(10, 0, 19), new(-10, 0, 19));
        yield return BiteGuard(bot, north);
        yield return bot.WaitForOutcome(20);
    }

    static string Details(BotContext bot)
    {
        var dog = bot.World.FindObjectOfType<DogScript>();
        var sights = new List<PirateSight>();
        bot.World.FindObjectsOfType(sights, includeInactive: true);
        int spotted = sights.Count(s => s.spotted);
        return string.Create(CultureInfo.InvariantCulture,
                             $"downed={dog?.enemyDownCount ?? 0}/{dog?.totalEnemyCount ?? 0} spotted={spotted}");
    }

    static PirateScript Pirate(BotContext bot, string name) => bot.World.Find(name)!.GetComponent<PirateScript>()!;

    static Vector3 Heading(PirateScript p) => p.Transform.Forward;

    static BotStep Via(BotContext bot, params Vector3[] points) => BotStep.Run(ViaSteps(bot, points));

    static IEnumerable<BotStep> ViaSteps(BotContext bot, Vector3[] points)
    {
        foreach (var p in points) yield return bot.RunTo(p, within: 0.6f);
    }

    /// <summary>A standing guard: to the spot behind its back, a nudge toward it, attack until it is down.</summary>
    static BotStep BiteGuard(BotContext bot, PirateScript guard) => BotStep.Run(BiteSteps(bot, guard));

    static IEnumerable<BotStep> BiteSteps(BotContext bot, PirateScript guard)
    {
        var at = guard.Transform.Position;
        yield return bot.RunTo(at - Heading(guard) * Behind, within: 0.3f);
        yield return bot.Face(at, frames: 3);
        for (int tries = 0; tries < 4 && !guard.caught; tries++)
        {
            yield return bot.Press(ObjectNames.AttackButton);
            yield return BotStep.ForGameSeconds(0.6);
        }
        yield return BotStep.Until(() => guard.caught, 2, "a guard to go down");
    }

    /// <summary>A walking patrol: follows on its heels and attacks once within reach.</summary>
    static BotStep Chase(BotContext bot, PirateScript patrol) => BotStep.Run(ChaseSteps(bot, patrol));

    static IEnumerable<BotStep> ChaseSteps(BotContext bot, PirateScript patrol)
    {
        float start = bot.World.Time.TimeSinceStart;
        float lastAttack = -10;
        while (!patrol.caught)
        {
            if (bot.World.Time.TimeSinceStart - start > 15)
            {
                bot.Finish("Stuck:chasing_" + patrol.Name.Replace(' ', '_'));
                yield break;
            }
            var dog = bot.DogPosition();
            var at = patrol.Transform.Position;
            var target = at - Heading(patrol) * (Behind - 0.25f);
            bot.Steer(target - dog);
            var gap = (at - dog) with { Y = 0 };
            if (gap.Length() < 1.2f && bot.World.Time.TimeSinceStart - lastAttack > 0.6f)
            {
                lastAttack = bot.World.Time.TimeSinceStart;
                yield return bot.Press(ObjectNames.AttackButton);
                continue;
            }
            yield return BotStep.NextFrame;
        }
        bot.LeftHand.LetGo();
        yield return BotStep.NextFrame;
    }
}
