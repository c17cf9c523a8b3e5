using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>
/// Level 6, Warehouse Hideout: a suspect hides in one of the four open sheds along the yard's
/// north wall (the fifth is padlocked: nobody can be in it). The level manager draws the hideout
/// and opens its escape route: out of the shed, along the sheds and out through the gap in the
/// east wall to a van. The dog sniffs the sheds' doors; the find re-tags the suspect's volume
/// "Enemy", and 4 s later the suspect bolts. Two accomplices run about the yard to draw the dog off
/// (one starts 20 s into play, one when the dog comes through the gate): they are not suspects, so
/// biting them does nothing and they can never fail the level.
/// </summary>
public static class Level06
{
    public const float SuspectSpeed = 4.5f, AccompliceSpeed = 4f;
    public const float WaitingAccompliceSeconds = 20f;

    static readonly Vector3 DogStart = new(0, 0, -29);
    const float SuspectZ = 16.3f;
    /// <summary>What the sniff finds: the shed and the yard before it, a metre past its sides and about
    /// 4 m out from its door, which is everywhere the guide counts a sniff at this door and where the
    /// scent reads "very strong" and the ring close to full. It is also the suspect's bite volume
    /// until he bolts; then it shrinks to <see cref="ChaseVolume"/>.</summary>
    public static readonly Vector3 HideoutVolume = new(WarehouseYard.ShedWidth + 2 * DoorAreaMargin, 2f, 2 * (SuspectZ - DoorAreaNear));
    /// <summary>The running suspect's bite volume.</summary>
    static readonly Vector3 ChaseVolume = new(WarehouseYard.ShedWidth, 2f, 5f);
    /// <summary>A door's area runs this far past its shed's sides...</summary>
    public const float DoorAreaMargin = 1.1f;
    /// <summary>...and out into the yard to this Z.</summary>
    public static float DoorAreaNear => WarehouseYard.ShedFront - 4.5f;
    static readonly Rgba LampUnsniffed = Rgba.Hex("#FFD24A"), LampSniffed = Rgba.Hex("#E23B2E");

    static readonly Vector3[] WaitingLoop = { new(-6, 0, -14), new(6, 0, -14), new(6, 0, -1), new(-6, 0, -1) };
    static readonly Vector3[] GateLoop = { new(14, 0, -19), new(24, 0, -19), new(24, 0, -9), new(14, 0, -9) };

    [MethodImpl(LoadOnce.Code)]
    public static LevelKit Build(SceneBuilder s)
    {
        WarehouseYard.Build(s);
        var kit = LevelKit.Build(s, new LevelOptions
        {
            Title = "Warehouse Hideout",
            Mission = "A suspect is hiding in one of the timber sheds. Sniff (S) at each shed's door until your dog "
                    + "finds him, then chase him and bite (A) before he slips out through the gap in the east wall. "
                    + "His two accomplices run about the yard to fool you: only the suspect counts.",
            Controls = "Move: {Move} or drag the stick    Sniff: {Sniff}    Attack (bite): {Attack}    Pause: {Pause}",
            FailText = "The suspect got away.",
            TimeUpText = "Time ran out.",
            TimeLimit = 180f,
            DogStart = DogStart,
            Ground = false,
        });

        var boxes = new GameObject[WarehouseYard.ShedX.Length];
        var spots = new List<Transform>();
        var lamps = new List<MeshRenderer>();
        var routes = new GameObject[boxes.Length];
        for (int i = 0; i < boxes.Length; i++)
        {
            float x = WarehouseYard.ShedX[i];
            bool padlocked = i == boxes.Length - 1;
            routes[i] = padlocked ? s.Object("NoWayOut", active: false) : EscapeRoute(s, i, x);
            var at = new Vector3(x, 0, SuspectZ);
            if (padlocked)
            {
                // nobody is in the padlocked shed: its volume is never drawn and finds nothing
                boxes[i] = s.Object("PadlockedShedInside", at: at, tag: Tags.TargetItem)
                    .Add(new BoxCollider { Size = HideoutVolume, Center = new Vector3(0, 1, 0), IsTrigger = true, Enabled = false });
                continue;
            }
            var suspect = ThiefKit.Build(s, Level06Names.Suspect(i), at, 180, RoutePoints(routes[i]), SuspectSpeed, kit.Manager,
                                         variant: i, tag: Tags.TargetItem, biteVolumeOn: false, biteVolume: HideoutVolume, clip: PeopleClips.Idle);
            boxes[i] = suspect;
            // the hot-and-cold cues follow the shed whose volume the draw switches on; a sniff at an
            // empty shed's door says so, with how strong the scent is there
            suspect.Add(new ScentSource { trail = new[] { at, new Vector3(x, 0, WarehouseYard.ShedFront - 0.7f), new Vector3(x, 0, WarehouseYard.ShedFront - 5f) } });
            var shed = s.World.Find(WarehouseYard.ShedName(i))!;
            shed.Add(new HideoutShed
            {
                suspect = suspect, door = shed.Transform.Find("Door")!,
                doorway = shed.Transform.Find(WarehouseYard.DoorwayBlock)!.GameObject.GetComponent<Collider>(),
                chaseVolume = ChaseVolume,
            });
            spots.Add(s.Object(Level06Names.SniffSpot(i), at: new Vector3(x, 0, WarehouseYard.ShedFront - 0.7f)).Transform);
            // a lamp over the door: amber until the dog has sniffed here, red after
            lamps.Add(s.Object(Level06Names.DoorLamp(i), at: new Vector3(x, WarehouseYard.ShedHeight - 0.3f, WarehouseYard.ShedFront - 0.12f))
                .Scaled(new Vector3(0.42f, 0.3f, 0.14f))
                .AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = LampUnsniffed }));
        }

        // the accomplices: one waits 20 s of play, the other starts when the dog comes through the gate
        var waiting = Accomplice(s, kit, Level06Names.WaitingAccomplice, WaitingLoop, 0);
        waiting.Add(new WaitToRun { waitTime = WaitingAccompliceSeconds, activateControls = false });
        var byTheLane = Accomplice(s, kit, Level06Names.GateAccomplice, GateLoop, 1);
        s.Object("GateBoundary", at: new Vector3(0, 1.5f, WarehouseYard.South))
            .Add(new BoxCollider { Size = new Vector3(WarehouseYard.GateHalf * 2, 3, 1.5f), IsTrigger = true })
            .Add(new crime_boundry { enemy = byTheLane });

        // the arrow points at one shed's door at a time: the nearest not yet sniffed at, on the side the
        // scent leads to once a sniff has said; it stays up until a sniff finds the suspect and swings to him
        var shedRow = s.Object("ShedRow", at: spots[WarehouseYard.ShedX.Length / 2].Position)
            .Add(new ShedGuide
            {
                spots = spots.ToArray(), dogs = kit.Dogs, lamps = lamps.ToArray(), unsniffedColor = LampUnsniffed, sniffedColor = LampSniffed,
                areaHalfWidth = WarehouseYard.ShedWidth / 2 + DoorAreaMargin, areaNear = DoorAreaNear,
            });
        if (kit.Scent is { } scent) ScentCues.TellTheWay(scent);

        // the bot's way in: through the gate, up the east side of the yard clear of both accomplices' loops
        new RouteBuilder(s, Level06Names.BotRoute).Points(new Vector3(0, 0, -22), new Vector3(10, 0, -21), new Vector3(10, 0, -4),
                                                           new Vector3(17, 0, 4), new Vector3(17, 0, 11));

        return kit.Wire(new MissionLinks
        {
            Arrow = GuideArrow.Build(s, shedRow, DogStart + new Vector3(0, 1.55f, 0)),
            ManagerBoxes = boxes,
            WaypointBoxes = routes,
        });
    }

    /// <summary>Shed <paramref name="i"/>'s way out: through its door, along the sheds, down the east side
    /// and out through the gap to the van. Its thief volumes come and go with it.</summary>
    static GameObject EscapeRoute(SceneBuilder s, int i, float x)
    {
        var route = new RouteBuilder(s, Level06Names.EscapeRoute(i), RoutePointKind.Trigger, new Vector3(2.5f, 3, 2.5f))
            .Points(new Vector3(x, 0, 12.5f), new Vector3(x, 0, 8.5f), new Vector3(27, 0, 8.5f), new Vector3(27, 0, -4))
            .Point(new Vector3(38, 0, -4), Tags.EscapePoint)
            .Build();
        route.SetActive(false);
        // walking past the front of the shed sets a suspect found here running at once; the yard beyond is in his sight
        s.Object("ThiefZone", route, at: new Vector3(x, 1.5f, 10.5f), tag: Tags.ThiefZone)
            .Add(new BoxCollider { Size = new Vector3(4, 3, 1.5f), IsTrigger = true });
        s.Object("EnemySight", route, at: new Vector3(x + 5, 1.5f, 6f), tag: Tags.EnemySight)
            .Add(new BoxCollider { Size = new Vector3(5, 3, 3), IsTrigger = true });
        return route;
    }

    static Transform[] RoutePoints(GameObject route)
    {
        var points = new List<Transform>();
        for (int i = 0; i < route.Transform.ChildCount; i++)
        {
            var child = route.Transform.GetChild(i);
            if (child.GameObject.CompareTag(Tags.Waypoint) || child.GameObject.CompareTag(Tags.EscapePoint)) points.Add(child);
        }
        return points.ToArray();
    }

    static GameObject Accomplice(SceneBuilder s, LevelKit kit, string name, Vector3[] loop, int variant)
    {
        var route = new RouteBuilder(s, name + "Loop", RoutePointKind.Trigger, new Vector3(2.5f, 3, 2.5f)).Points(loop);
        // it starts half way along the loop's last side, heading for its first point
        var start = (loop[^1] + loop[0]) / 2;
        var to = loop[0] - loop[^1];
        float heading = MathF.Atan2(to.X, to.Z) * (180f / MathF.PI);
        return ThiefKit.Build(s, name, start, heading, route.Waypoints(), AccompliceSpeed, kit.Manager, PersonRole.Lookout, variant,
                              tag: Tags.Untagged, biteVolumeOn: false);
    }
}
