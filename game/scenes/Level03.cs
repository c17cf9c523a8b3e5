using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>
/// Level 3, Pickpocket: in the old town a thief in a red cap hurries up to a tourist, lifts her
/// wallet ("StealZone") and bolts round the ring of streets, twice, then down the street to the
/// harbour, where a scooter waits ("EscapePoint"). The opening cutscene shows the theft and the
/// bolt; the guide arrow points at the thief. Bite it while attacking to win; it escapes or the
/// clock runs out and the level is lost.
/// </summary>
public static class Level03
{
    public const float ThiefSpeed = 5f;

    static readonly Vector3 ThiefStart = new(-16, 0, 26);
    static readonly Vector3 TheftSpot = new(-8, 0, 26);
    static readonly Vector3 DogStart = new(-24, 0, -19);

    /// <summary>The thief's way after the theft: the outer lane of the ring, the inner lane, then
    /// west to the harbour. Each point is a "Waypoint" volume but the last, the escape point.</summary>
    const float Outer = 25.5f, Inner = 22f;
    public static readonly Vector3[] ThiefRoute =
    {
        new(Outer, 0, Outer), new(Outer, 0, -Outer), new(-Outer, 0, -Outer), new(-Outer, 0, Outer),
        new(Inner, 0, Inner), new(Inner, 0, -Inner), new(-Inner, 0, -Inner), new(-Inner, 0, 0),
        new(-40, 0, 0), new(-58, 0, 0),
    };

    // the bot keeps half a metre nearer the middle of the street than the thief
    static readonly Vector3[] ChaseRoute =
    {
        new(-25, 0, 25), new(25, 0, 25), new(25, 0, -25), new(-25, 0, -25),
        new(-22.5f, 0, 22.5f), new(22.5f, 0, 22.5f), new(22.5f, 0, -22.5f), new(-22.5f, 0, -22.5f),
        new(-22.5f, 0, 0), new(-40, 0, 0), new(-58, 0, 0),
    };

    public static LevelKit Build(SceneBuilder s)
    {
        OldTownScenery.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Pickpocket",
            Mission = "A pickpocket in a red cap has just robbed a tourist. The thief runs twice round the block, then down "
                    + "the harbour street to a scooter. Follow the yellow arrow and the red footprints, catch up and press Attack to bite the thief.",
            Controls = "Move: {Move} or drag the stick    Attack (bite): {Attack}    Pause: {Pause}",
            FailText = "The thief got away.",
            TimeUpText = "Time ran out.",
            TimeLimit = 90f,
            DogStart = DogStart,
            DogHeading = 0,
            Ground = false,
            CutscenePosition = new Vector3(-1, 4.5f, 21),
            CutsceneLookAt = new Vector3(-9, 1.2f, 26),
        });

        var thief = BuildThief(s, kit);
        var victim = BuildVictimAndCrowd(s);
        s.Object("Theft").Add(new WalletLift { thief = thief.GetComponent<ThiefCutscene>()!, wallet = Wallet.Create(s, victim) });
        BuildScooter(s);
        BuildHarbourSign(s);

        // the bot's way after the thief
        new RouteBuilder(s, Level03Names.BotRoute).Points(ChaseRoute);

        return kit.Wire(new MissionLinks
        {
            Arrow = GuideArrow.Build(s, thief, DogStart + new Vector3(0, 1.55f, 0)),
            Thief = thief,
        });
    }

    static GameObject BuildThief(SceneBuilder s, LevelKit kit)
    {
        var route = new RouteBuilder(s, Level03Names.ThiefRoute, RoutePointKind.Trigger, new Vector3(2.5f, 3, 2.5f))
            .Points(ThiefRoute[..^1])
            .Point(ThiefRoute[^1], Tags.EscapePoint);
        var points = route.Waypoints();

        var spot = s.Object(Level03Names.TheftSpot, at: TheftSpot);
        s.Object("StealZone", at: TheftSpot + new Vector3(0, 1, 0), tag: Tags.StealZone)
            .Add(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });

        var thief = ThiefKit.Build(s, Level03Names.Thief, ThiefStart, 90, points, ThiefSpeed, kit.Manager, clip: PeopleClips.Jog);
        thief.Add(new EnemyCutseneRun());
        thief.Add(new ThiefCutscene { zone = spot.Transform, leftStick = kit.Strips.DogStick!.GameObject });
        thief.Add(new FootprintTrail { prints = Footprints(s) });
        return thief;
    }

    public const int FootprintCount = 60;

    /// <summary>The thief's footprints, in the red of its cap: the last 50 m or so of its way stay on
    /// the cobbles, so the lane it took round a corner, and its laps, can be read.</summary>
    static MeshRenderer[] Footprints(SceneBuilder s)
    {
        var mesh = ArtCache.Get("oldtown/footprint", () =>
        {
            var b = new MeshBuilder();
            b.Disc(new Vector3(0, 0, 0.05f), 1f, Vector3.UnitY, FootprintColor, sides: 10);
            b.Disc(new Vector3(0, 0, -0.95f), 0.7f, Vector3.UnitY, FootprintColor, sides: 8);
            return b.ToMesh("Footprint");
        });
        var root = s.Object(Level03Names.Footprints);
        var prints = new MeshRenderer[FootprintCount];
        for (int i = 0; i < prints.Length; i++)
            prints[i] = s.Object($"Print{i}", root).Scaled(new Vector3(0.12f, 1f, 0.2f))
                         .Add(new MeshRenderer { Mesh = mesh, Enabled = false }).GetComponent<MeshRenderer>()!;
        return prints;
    }

    static readonly Rgba FootprintColor = Rgba.Hex("#C8432B");

    /// <summary>A blue sign over the mouth of the harbour street, seen from the ring: a white arrow
    /// (straight on, down the street to the water) and an anchor. The thief's way out, and where it comes
    /// back up the start street at the end of its second lap.</summary>
    static void BuildHarbourSign(SceneBuilder s)
    {
        var mesh = ArtCache.Get("oldtown/harbour-sign", () =>
        {
            var b = new MeshBuilder();
            var blue = Rgba.Hex("#1F5FA8");
            var white = Rgba.Hex("#F4F4F0");
            var post = Rgba.Hex("#3A3F44");
            // two posts either side of the street's mouth and the board between them, facing +X (the ring)
            foreach (float z in new[] { -4.6f, 4.6f })
                b.Box(new Vector3(0, 1.6f, z), new Vector3(0.18f, 3.2f, 0.18f), post);
            b.Box(new Vector3(0, 3.0f, 0), new Vector3(0.12f, 1.2f, 4.2f), blue);
            // an arrow pointing up (this way, straight on down the street) and an anchor, a little proud of the board
            const float x = 0.07f;
            b.Box(new Vector3(x, 2.82f, -0.6f), new Vector3(0.02f, 0.6f, 0.24f), white);
            b.Triangle(new Vector3(x, 3.12f, -1.05f), new Vector3(x, 3.12f, -0.15f), new Vector3(x, 3.52f, -0.6f), white);
            const float az = 0.9f;
            b.Box(new Vector3(x, 2.95f, az), new Vector3(0.02f, 0.7f, 0.09f), white);
            b.Box(new Vector3(x, 3.15f, az), new Vector3(0.02f, 0.08f, 0.4f), white);
            b.Box(new Vector3(x, 3.36f, az), new Vector3(0.02f, 0.12f, 0.12f), white);
            b.Box(new Vector3(x, 2.68f, az - 0.12f), new Vector3(0.02f, 0.08f, 0.3f), white, new Vector3(-35, 0, 0));
            b.Box(new Vector3(x, 2.68f, az + 0.12f), new Vector3(0.02f, 0.08f, 0.3f), white, new Vector3(35, 0, 0));
            return b.ToMesh("HarbourSign");
        });
        s.Visual(s.Object("HarbourSign"), "Board", new Vector3(-OldTownScenery.Ring - 0.4f, 0, 0), mesh);
    }

    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildVictimAndCrowd(SceneBuilder s)
    {
        var crowd = s.Object("Crowd");
        var victim = PeopleFactory.Create(s, PersonRole.Tourist, variant: 0, parent: crowd, name: Level03Names.Victim, at: TheftSpot + new Vector3(0.3f, 0, 1.6f))
            .Turned(new Vector3(0, 200, 0));
        // onlookers against the house fronts, clear of the running lanes
        var spots = new (Vector3 at, float yaw)[]
        {
            (new(5, 0, 27.2f), 180), (new(27.2f, 0, 8), -90), (new(27.2f, 0, -12), -90), (new(-3, 0, -27.2f), 0),
            (new(-18.8f, 0, 4), -90), (new(-45, 0, 4.2f), 180), (new(-60, 0, -6), 90),
        };
        for (int i = 0; i < spots.Length; i++)
            PeopleFactory.Create(s, PersonRole.Tourist, variant: i + 1, parent: crowd, name: $"Tourist{i}", at: spots[i].at,
                                 defaultClip: i % 2 == 0 ? PeopleClips.Idle : PeopleClips.Idle2)
                .Turned(new Vector3(0, spots[i].yaw, 0));
        return victim;
    }

    static void BuildScooter(SceneBuilder s)
    {
        var mesh = ArtCache.Get("oldtown/scooter", () =>
        {
            var b = new MeshBuilder();
            var body = Rgba.Hex("#E24C3A");
            b.BevelBox(new Vector3(0, 0.45f, -0.25f), new Vector3(0.5f, 0.5f, 0.9f), 0.08f, body);
            b.BevelBox(new Vector3(0, 0.32f, 0.35f), new Vector3(0.36f, 0.12f, 0.6f), 0.03f, Rgba.Hex("#2E2E33"));
            b.BevelBox(new Vector3(0, 0.78f, -0.35f), new Vector3(0.34f, 0.12f, 0.6f), 0.04f, Rgba.Hex("#3A2A22"));
            b.BevelBox(new Vector3(0, 0.7f, 0.62f), new Vector3(0.42f, 0.7f, 0.12f), 0.04f, body);
            b.Cylinder(new Vector3(0, 1.05f, 0.6f), new Vector3(0, 1.05f, 0.62f), 0.05f, Palette.Steel);
            b.Box(new Vector3(0, 1.08f, 0.62f), new Vector3(0.7f, 0.05f, 0.05f), Rgba.Hex("#2E2E33"));
            foreach (float z in new[] { -0.55f, 0.62f })
                b.Cylinder(new Vector3(-0.07f, 0.2f, z), new Vector3(0.07f, 0.2f, z), 0.2f, Rgba.Hex("#1E1E22"), sides: 10);
            return b.ToMesh("Scooter");
        });
        s.Object("Scooter", at: new Vector3(-60.5f, 0, 2.2f)).Turned(new Vector3(0, 160, 0))
            .Add(new MeshRenderer { Mesh = mesh, Static = true })
            .Add(new BoxCollider { Size = new Vector3(0.6f, 1.1f, 1.6f), Center = new Vector3(0, 0.55f, 0) });
    }
}
