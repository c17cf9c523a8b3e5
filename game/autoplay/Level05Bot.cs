using System.Globalization;
using System.Numerics;
using K9.Game.Actors;
using K9.Game.Dog;
using K9.Game.Scenes;

namespace K9.Game.Autoplay;

/// <summary>
/// Plays Pirate Cove: round the west guard's back, then waits in cover for each patrol to walk
/// past and away, runs up behind it and attacks; then the two north guards from behind. Its way
/// keeps clear of every red zone, the grey ones of downed pirates too; the outcome line says how
/// many pirates are down and how many zones ever saw the dog.
/// </summary>
public sealed class Level05Bot : AutoplayScript
{
    protected override int Scene => 5;

    /// <summary>How far behind a pirate's centre the dog stands to bite it: inside its reach, clear of its body.</summary>
    const float Behind = 1.05f;

    protected override IEnumerable<object?> Play()
    {
        // the objective panel comes up after the look over the dock (before the first frame it is
        // still up from the build, until the cutscene hides it)
        yield return null;
        yield return WaitUntil(() => World.Find("CutsceneCamera") is not { ActiveInHierarchy: true }
                                     && World.Find("UI_LevelObjective") is { ActiveInHierarchy: true }, 30, "the objective panel");
        for (int tries = 0; tries < 5 && World.Find("UI_LevelObjective") is { ActiveInHierarchy: true }; tries++)
        {
            yield return Press("StartButton");
            for (int i = 0; i < 20; i++) yield return null;
        }
        StartClock();
        var west = Pirate(0);
        var lane = Pirate(1);
        var quay = Pirate(2);
        var yard = Pirate(3);
        var north = Pirate(4);

        // behind the containers at the south end, up the west side and in behind the west guard
        yield return Via(new(0, 0, -20), new(-16, 0, -20), new(-16, 0, -12));
        yield return BiteGuard(west);

        // into cover south of the lane; the lane patrol passes going east, the dog follows it
        yield return Via(new(-11.5f, 0, -6), new(0, 0, -4.5f));
        yield return Stop();
        yield return WaitUntil(() => Heading(lane).X > 0.9f && lane.Transform.Position.X > 1f, 40, "the lane patrol to pass");
        yield return Chase(lane);

        // across to the cover by the quay; the quay patrol passes going north
        yield return Via(new(DogAt().X, 0, -4.5f), new(10, 0, -6));
        yield return Stop();
        yield return WaitUntil(() => Heading(quay).Z > 0.9f && quay.Transform.Position.Z > -5f, 40, "the quay patrol to pass");
        yield return Chase(quay);

        // north between the zones, round behind the yard guard, then along the north side
        yield return Via(new(13.2f, 0, DogAt().Z), new(13.2f, 0, 14.8f), new(10, 0, 14.8f));
        yield return BiteGuard(yard);
        yield return Via(new(10, 0, 19), new(-10, 0, 19));
        yield return BiteGuard(north);
        yield return WaitUntil(() => false, 20, "the level to end");
    }

    protected override string? OutcomeDetails()
    {
        var dog = World.FindObjectOfType<DogScript>();
        var sights = new List<PirateSight>();
        World.FindObjectsOfType(sights, includeInactive: true);
        int spotted = sights.Count(s => s.spotted);
        return string.Create(CultureInfo.InvariantCulture,
                             $"downed={dog?.enemyDownCount ?? 0}/{dog?.totalEnemyCount ?? 0} spotted={spotted}");
    }

    PirateScript Pirate(int index) => World.Find(Level05.Pirates[index].Name)!.GetComponent<PirateScript>()!;

    static Vector3 Heading(PirateScript p) => p.Transform.Forward;

    Vector3 DogAt() => ActiveDog()?.Transform.Position ?? Vector3.Zero;

    IEnumerable<object?> Via(params Vector3[] points)
    {
        foreach (var p in points) yield return RunTo(p, within: 0.6f);
    }

    /// <summary>A standing guard: to the spot behind its back, a nudge toward it, attack until it is down.</summary>
    IEnumerable<object?> BiteGuard(PirateScript guard)
    {
        var at = guard.Transform.Position;
        yield return RunTo(at - Heading(guard) * Behind, within: 0.3f);
        yield return Face(at, frames: 3);
        for (int tries = 0; tries < 4 && !guard.caught; tries++)
        {
            yield return Press("AttackButton");
            yield return WaitSeconds(0.6);
        }
        yield return WaitUntil(() => guard.caught, 2, "a guard to go down");
    }

    /// <summary>A walking patrol: follows on its heels and attacks once within reach.</summary>
    IEnumerable<object?> Chase(PirateScript patrol)
    {
        float start = World.Time.TimeSinceStart;
        float lastAttack = -10;
        while (!patrol.caught)
        {
            if (World.Time.TimeSinceStart - start > 15)
            {
                Finish("Stuck:chasing_" + patrol.Name.Replace(' ', '_'));
                yield break;
            }
            var dog = DogAt();
            var at = patrol.Transform.Position;
            var target = at - Heading(patrol) * (Behind - 0.25f);
            Steer(target - dog);
            var gap = (at - dog) with { Y = 0 };
            if (gap.Length() < 1.2f && World.Time.TimeSinceStart - lastAttack > 0.6f)
            {
                lastAttack = World.Time.TimeSinceStart;
                yield return Press("AttackButton");
                continue;
            }
            yield return null;
        }
        LetGoOfStick();
        yield return null;
    }
}
