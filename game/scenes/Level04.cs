using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Scenes;

/// <summary>
/// Level 4, Street Brawl: two gangs in red and blue brawl in a corner of the stone plaza (a
/// "FightZone" volume round them), a ring of onlookers watching; joggers lap the fountain
/// (transform-steered) and the square's edge (on rigid bodies) without a care. The sniff button
/// shows only inside the fight; a sniff there makes every fighter cower and the level is won.
/// The clock (60 s) is the only way to lose.
/// </summary>
public static class Level04
{
    public static readonly Vector3 FightCenter = new(9.5f, 0, 9.5f);
    public const float FightZoneSize = 6.5f;
    public static readonly Vector3 DogStart = new(0, 0, -12);

    static readonly Vector3[] FountainLoop = Ring(6.2f, 6, 0);
    static readonly Vector3[] EdgeLoop =
    {
        new(-16, 0, -16), new(0, 0, -16.5f), new(16, 0, -16), new(16.5f, 0, 0), new(16, 0, 16), new(0, 0, 16.5f), new(-16, 0, 16), new(-16.5f, 0, 0),
    };

    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        StonePlaza.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Street Brawl",
            Mission = "A fight has broken out in the plaza! Follow the arrow to the brawl past the fountain. "
                    + "Inside the fight the sniff button shows: sniff, and your dog breaks it up.",
            Controls = "Move: {Move} or drag the stick    Sniff: {Sniff} (inside the fight)    Pause: {Pause}",
            FailText = "Time ran out before you broke up the fight.",
            TimeLimit = 60f,
            DogStart = DogStart,
            DogHeading = 0,
            Ground = false,
        });

        // the brawl: two pairs trading blows and a ring of onlookers at a safe distance
        var (a1, b1) = CrowdKit.FightingPair(s, "BrawlPair1", FightCenter + new Vector3(-0.9f, 0, 0.5f), 35, 0);
        var (a2, b2) = CrowdKit.FightingPair(s, "BrawlPair2", FightCenter + new Vector3(1.1f, 0, -0.9f), -50, 2);
        var zone = s.Object(Level04Names.FightZone, at: FightCenter + new Vector3(0, 1.5f, 0), tag: Tags.FightZone)
            .Add(new BoxCollider { IsTrigger = true, Size = new Vector3(FightZoneSize, 3, FightZoneSize) });
        zone.Add(new FightZoneScript { fighters = new[] { a1, b1, a2, b2 } });
        zone.Add(new ScentSource());
        // reaching the fight puts the guide arrow away
        s.Object("BrawlArea", at: FightCenter + new Vector3(0, 1.5f, 0), tag: Tags.Area)
            .Add(new BoxCollider { IsTrigger = true, Size = new Vector3(FightZoneSize, 3, FightZoneSize) });
        var watchers = Ring(4.6f, 7, 200);
        for (int i = 0; i < watchers.Length; i++)
        {
            var at = FightCenter + watchers[i];
            if (at.X > 20 || at.Z > 20) continue;
            var person = PeopleFactory.Create(s, PersonRole.Onlooker, 10 + i, name: $"Watcher{i}", at: at,
                                              defaultClip: i % 2 == 0 ? PeopleClips.Idle2 : PeopleClips.Idle);
            var toFight = FightCenter - at;
            person.Turned(new Vector3(0, MathF.Atan2(toFight.X, toFight.Z) * 180 / MathF.PI, 0));
            person.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        }

        // joggers: two round the fountain, two round the square's edge
        var inner = CrowdKit.Loop(s, "FountainLoop", FountainLoop);
        CrowdKit.Jogger(s, "FountainJogger0", inner, rolling: false, speed: 4.5f, variant: 0);
        CrowdKit.Jogger(s, "FountainJogger1", inner, rolling: false, speed: 5f, variant: 1, startAt: 3);
        var edge = CrowdKit.Loop(s, "EdgeLoop", EdgeLoop);
        CrowdKit.Jogger(s, "EdgeJogger0", edge, rolling: true, speed: 5.5f, variant: 2);
        CrowdKit.Jogger(s, "EdgeJogger1", edge, rolling: true, speed: 5f, variant: 3, startAt: 4);

        // the sniff button shows when the dog walks into the fight
        kit.Strips.Dog!.Sniff.GameObject.SetActive(false);
        return kit.Wire(new MissionLinks { Arrow = GuideArrow.Build(s, zone, DogStart + new Vector3(0, 1.55f, 0)) });
    }

    /// <summary><paramref name="count"/> points evenly round a circle, the first at <paramref name="startDegrees"/>.</summary>
    static Vector3[] Ring(float radius, int count, float startDegrees)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = (startDegrees + i * 360f / count) * MathF.PI / 180;
            points[i] = new Vector3(MathF.Sin(a) * radius, 0, MathF.Cos(a) * radius);
        }
        return points;
    }
}
