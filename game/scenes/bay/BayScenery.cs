using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using K9.Game.Foundation;
using K9.Game.Machines;

namespace K9.Game.Scenes;

/// <summary>What the bay gives its level: the jet boat's parts, the water it floats on and the target.</summary>
public sealed class BayLayout
{
    public GameObject Boat { get; init; } = null!;
    public GameObject Hull { get; init; } = null!;
    public GameObject Seat { get; init; } = null!;
    public Rigidbody Body { get; init; } = null!;
    public WaterSurface Water { get; init; } = null!;
    /// <summary>The water level the boat's lift works from: the drawn surface less half the swing.</summary>
    public float BaseLevel { get; init; }
    public GameObject TargetShip { get; init; } = null!;
    public GameObject TargetVolume { get; init; } = null!;
    public Vector3 BoatStart { get; init; }
}

/// <summary>
/// The bay at noon: deep teal water from a marina pier out to the smugglers' trawler, anchored off
/// the breakwater's end to the north-east. Moored cruisers bob at the pier; a line of buoys marks
/// the open water; two ramps stand off the route for jumps. The water is one source: the drawn
/// surface stands at the base level plus half the boats' swing, so a floating boat's waterline
/// stays within half a metre of it.
/// </summary>
public static class BayScenery
{
    /// <summary>Height of the drawn water: the boats' base level is this less half their swing.</summary>
    public const float SurfaceY = 0.25f;

    public static readonly Vector3 BoatStart = new(0, 0, 0);
    public static readonly Vector3 ShipAt = new(70, 0, 190);
    public const float ShipHeading = -70f;

    /// <summary>Where the two jump ramps stand, clear of the straight way to the ship.</summary>
    public static readonly Vector3[] Ramps = { new(-30, 0, 70), new(55, 0, 60) };

    [MethodImpl(LoadOnce.Code)]
    public static BayLayout Build(SceneBuilder s)
    {
        var root = s.Object("Bay");
        var water = s.Object("BayWater", root, new Vector3(30, SurfaceY, 90)).AddComponent(new WaterSurface
        {
            Size = new Vector2(320, 340),
            Cells = 56,
            WaveHeight = 0.5f,
            WaveSpeed = 0.9f,
            ShallowColor = new Rgba(40, 140, 146),
            DeepColor = new Rgba(14, 74, 96),
        });
        float baseLevel = water.Transform.Position.Y - FloatSwing.Rise * 0.5f;

        BuildShore(s, root);
        BuildLimits(s, root);
        BuildMarina(s, root, water, baseLevel);
        BuildBuoys(s, root, water);
        foreach (var at in Ramps) BuildRamp(s, root, at);
        var (ship, volume) = BuildTarget(s, root);
        var (boat, hull, seat, body) = BuildBoat(s);
        return new BayLayout
        {
            Boat = boat,
            Hull = hull,
            Seat = seat,
            Body = body,
            Water = water,
            BaseLevel = baseLevel,
            TargetShip = ship,
            TargetVolume = volume,
            BoatStart = BoatStart,
        };
    }

    static (GameObject Boat, GameObject Hull, GameObject Seat, Rigidbody Body) BuildBoat(SceneBuilder s)
    {
        var boat = Props.JetBoat().Instantiate(s, null, name: Level07Names.Boat, at: BoatStart);
        var body = new Rigidbody
        {
            Mass = 1f,   // the lift ignores mass: with mass 1 the boat rests with its action point on the water
            Drag = 1f,
            AngularDrag = 2f,
            // the body only yaws; the hull leans and flips by itself (one off-centre lift point would capsize it)
            Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ,
        };
        boat.Add(body);
        boat.Add(new BoxCollider { Size = new Vector3(1.6f, 0.9f, 3.8f), Center = new Vector3(0, 0.15f, -0.05f) });
        var hull = boat.Transform.Find(Props.MachineParts.Hull)!.GameObject;
        var seat = boat.Transform.Find(Props.MachineParts.BoatSeat)!.GameObject;
        return (boat, hull, seat, body);
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildShore(SceneBuilder s, GameObject root)
    {
        // the town's shore behind the marina, and a breakwater of rocks out to the north-east
        var b = new MeshBuilder();
        b.Box(new Vector3(0, -1f, -30f), new Vector3(200, 4f, 30f), Palette.SandStone);
        b.Box(new Vector3(0, 1.02f, -22f), new Vector3(200, 0.05f, 14f), Palette.Concrete);
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            float x = -90 + i * 22f + (float)rng.NextDouble() * 6f;
            float h = 4 + (float)rng.NextDouble() * 5f;
            b.Box(new Vector3(x, 1f + h * 0.5f, -32f - (float)rng.NextDouble() * 6f), new Vector3(8f + (float)rng.NextDouble() * 6f, h, 7f),
                  i % 3 == 0 ? Palette.Cream : i % 3 == 1 ? Palette.Terracotta : Palette.SandStone);
        }
        for (int i = 0; i < 16; i++)
        {
            float t = i / 15f;
            var at = new Vector3(110f - t * 10f, 0, -10f + t * 170f);
            b.Sphere(at + new Vector3(0, 0.4f, 0), new Vector3(4f, 2.4f, 6f), i % 2 == 0 ? Rgba.Hex("#8C8A84") : Rgba.Hex("#77756F"), rings: 3, segments: 6);
        }
        b.Cylinder(new Vector3(100, 0, 162), new Vector3(100, 12, 162), 1.6f, Palette.White, sides: 10, radiusB: 1.2f);
        b.Cylinder(new Vector3(100, 5, 162), new Vector3(100, 7, 162), 1.45f, Palette.ContainerRed, sides: 10, caps: false);
        b.Cylinder(new Vector3(100, 12, 162), new Vector3(100, 13.5f, 162), 1.3f, Rgba.Hex("#FFE9A8"), sides: 10);
        s.Visual(root, "Shore", Vector3.Zero, b.ToMesh("bay/shore"));
        s.Object("ShoreBlock", root, new Vector3(0, -1f, -30f)).Add(new BoxCollider { Size = new Vector3(200, 4f, 30f) });
        s.Object("Breakwater", root, new Vector3(105, 0, 75)).Turned(new Vector3(0, -3.4f, 0))
            .Add(new BoxCollider { Size = new Vector3(8, 5, 172) });
    }

    /// <summary>The open bay's edges, well inside the water: a line of marker posts with a wall the
    /// boat runs against, so a player who heads away from the trawler is stopped where the water still
    /// reaches the horizon instead of driving off its edge into the haze.</summary>
    public const float LimitWest = -90f, LimitEast = 150f, LimitNorth = 220f, LimitSouth = -45f;

    [MethodImpl(LoadOnce.Code)]
    static void BuildLimits(SceneBuilder s, GameObject root)
    {
        var b = new MeshBuilder();
        void Posts(Vector3 from, Vector3 to)
        {
            int n = (int)MathF.Ceiling(Vector3.Distance(from, to) / 18f);
            for (int i = 0; i <= n; i++)
            {
                var at = Vector3.Lerp(from, to, i / (float)n);
                b.Cylinder(at + new Vector3(0, -1f, 0), at + new Vector3(0, 2.2f, 0), 0.22f, Palette.White, sides: 6);
                b.Cylinder(at + new Vector3(0, 2.2f, 0), at + new Vector3(0, 3.2f, 0), 0.26f, Palette.ContainerRed, sides: 6);
                // a rope from post to post, so the line reads as closed
                if (i > 0)
                {
                    var last = Vector3.Lerp(from, to, (i - 1) / (float)n);
                    b.Cylinder(last + new Vector3(0, 1.5f, 0), at + new Vector3(0, 1.5f, 0), 0.09f, Palette.ContainerRed, sides: 4, caps: false);
                }
            }
        }
        Posts(new Vector3(LimitWest, 0, -15f), new Vector3(LimitWest, 0, LimitNorth));
        Posts(new Vector3(LimitWest, 0, LimitNorth), new Vector3(LimitEast, 0, LimitNorth));
        Posts(new Vector3(LimitEast, 0, LimitNorth), new Vector3(LimitEast, 0, -15f));
        s.Visual(root, "BayLimits", Vector3.Zero, b.ToMesh("bay/limits"));

        float midZ = (LimitSouth + LimitNorth) * 0.5f, lenZ = LimitNorth - LimitSouth, midX = (LimitWest + LimitEast) * 0.5f;
        s.Object("LimitWest", root, new Vector3(LimitWest - 1f, 2f, midZ)).Add(new BoxCollider { Size = new Vector3(2f, 14f, lenZ) });
        s.Object("LimitEast", root, new Vector3(LimitEast + 1f, 2f, midZ)).Add(new BoxCollider { Size = new Vector3(2f, 14f, lenZ) });
        s.Object("LimitNorth", root, new Vector3(midX, 2f, LimitNorth + 1f)).Add(new BoxCollider { Size = new Vector3(LimitEast - LimitWest + 4f, 14f, 2f) });
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildMarina(SceneBuilder s, GameObject root, WaterSurface water, float baseLevel)
    {
        var b = new MeshBuilder();
        // the pier: a timber deck on posts, from the shore out along the start
        b.Box(new Vector3(-4f, 1.1f, 0f), new Vector3(3f, 0.25f, 30f), Palette.Timber);
        for (float z = -14f; z <= 14f; z += 4f)
            foreach (int side in new[] { -1, 1 })
                b.Cylinder(new Vector3(-4f + side * 1.3f, -2f, z), new Vector3(-4f + side * 1.3f, 1.3f, z), 0.16f, Palette.TimberDark, sides: 6);
        s.Visual(root, "Pier", Vector3.Zero, b.ToMesh("bay/pier"));
        s.Object("PierBlock", root, new Vector3(-4f, 0f, 0f)).Add(new BoxCollider { Size = new Vector3(3.2f, 3f, 30f) });

        Rgba[] colours = { Palette.ContainerTeal, Palette.ContainerRed, Rgba.Hex("#3C6FB0"), Palette.ContainerOrange };
        (float X, float Z, float Heading)[] moorings = { (-9f, -8f, 0f), (-9f, 4f, 180f), (-14f, -3f, 10f), (7f, -12f, 90f) };
        for (int i = 0; i < moorings.Length; i++)
        {
            var (x, z, heading) = moorings[i];
            var moored = s.Visual(root, $"MooredBoat{i}", new Vector3(x, water.Transform.Position.Y, z), Props.MooredBoat(colours[i]), heading, isStatic: false);
            moored.Add(new BobOnWaves { water = water, draught = 0f });
            moored.Add(new BoatFloat { waterLevel = baseLevel, floatHeight = 1f, bounceDamp = 0.3f });
            // solid where it floats, on an object that stays put, so nothing drives through it
            s.Object($"MooredBoat{i}Block", root, new Vector3(x, 0.3f, z)).Turned(new Vector3(0, heading, 0))
                .Add(new BoxCollider { Size = new Vector3(2.4f, 2f, 7f) });
        }
    }

    static void BuildBuoys(SceneBuilder s, GameObject root, WaterSurface water)
    {
        var red = ArtCache.Get("bay/buoy.red", () => Buoy(Palette.ContainerRed));
        var green = ArtCache.Get("bay/buoy.green", () => Buoy(Palette.Leaf));
        // a channel of buoys toward the ship: red to port, green to starboard
        for (int i = 1; i <= 5; i++)
        {
            float t = i / 6f;
            var mid = Vector3.Lerp(new Vector3(0, 0, 20), ShipAt - new Vector3(0, 0, 30), t);
            foreach (int side in new[] { -1, 1 })
            {
                var at = mid + new Vector3(side * 14f, water.Transform.Position.Y, 0);
                s.Visual(root, "Buoy", at, side < 0 ? red : green, 0, isStatic: false)
                    .Add(new BobOnWaves { water = water, draught = -0.1f, halfLength = 0.5f, halfBeam = 0.5f });
            }
        }
    }

    static MeshData Buoy(Rgba colour)
    {
        var m = new MeshBuilder();
        m.Cylinder(new Vector3(0, -0.5f, 0), new Vector3(0, 0.6f, 0), 0.6f, colour, sides: 8, radiusB: 0.45f);
        m.Box(new Vector3(0, 0.35f, 0), new Vector3(1.22f, 0.25f, 1.22f), Palette.White);
        m.Cone(new Vector3(0, 0.6f, 0), new Vector3(0, 1.6f, 0), 0.35f, colour, sides: 6);
        return m.ToMesh("bay/buoy");
    }

    /// <summary>A yellow and black jump ramp rising toward +Z (taken coming out from the marina): it starts
    /// 1.5 m under the water, so a boat meets its slope, never its end, and its lip stands 4 m up.</summary>
    static void BuildRamp(SceneBuilder s, GameObject root, Vector3 at)
    {
        const float run = 18f, foot = -1.5f, lip = 4f, width = 7f, thick = 0.3f;
        float rise = lip - foot, length = MathF.Sqrt(run * run + rise * rise);
        float slope = MathF.Atan2(rise, run) * EulerMath.Rad2Deg;
        var mesh = ArtCache.Get("bay/ramp", () =>
        {
            var m = new MeshBuilder();
            for (int i = 0; i < 8; i++)
                m.Box(new Vector3(0, 0, -length * 0.5f + (i + 0.5f) * length / 8f), new Vector3(width, thick, length / 8f),
                      i % 2 == 0 ? Palette.WarningYellow : Rgba.Hex("#26282C"));
            return m.ToMesh("bay/ramp.top");
        });
        // the slab's top face runs from the foot to the lip
        var ramp = s.Object("Ramp", root, at + new Vector3(0, (foot + lip) * 0.5f - thick * 0.5f, 0)).Turned(new Vector3(-slope, 0, 0));
        ramp.Add(new MeshRenderer { Mesh = mesh, Static = true });
        ramp.Add(new BoxCollider { Size = new Vector3(width, thick, length) });
        var posts = ArtCache.Get("bay/ramp.posts", () =>
        {
            var m = new MeshBuilder();
            foreach (int side in new[] { -1, 1 })
                foreach (float f in new[] { 0.55f, 0.95f })
                {
                    float z = -run * 0.5f + run * f, top = foot + rise * f - 0.2f;
                    m.Box(new Vector3(side * width * 0.42f, (top - 2f) * 0.5f, z), new Vector3(0.4f, top + 2f, 0.4f), Palette.SteelDark);
                }
            return m.ToMesh("bay/ramp.posts");
        });
        s.Visual(root, "RampPosts", at, posts);
    }

    static (GameObject Ship, GameObject Volume) BuildTarget(SceneBuilder s, GameObject root)
    {
        var ship = s.Visual(root, Level07Names.TargetShip, ShipAt, Props.Trawler(), ShipHeading);
        ship.Add(new BoxCollider { Size = new Vector3(5f, 6f, 15f), Center = new Vector3(0, 1.5f, -0.5f) });
        // reached from any side a couple of metres before the hull
        var volume = s.Object(Level07Names.TargetVolume, at: ShipAt + new Vector3(0, 1f, 0), tag: Tags.TargetShip).Turned(new Vector3(0, ShipHeading, 0));
        volume.Add(new BoxCollider { Size = new Vector3(10f, 6f, 20f), IsTrigger = true });
        return (ship, volume);
    }
}
