using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Actors;

namespace K9.Game.Scenes;

/// <summary>
/// A small map of the dock from above for the objective panel, north (the way the dog faces at the
/// start) up: the containers, the harbour along the east edge, each guard as a red dot with its
/// red zone, each patrol as a lantern-yellow dot on its dashed beat with arrows at both ends, and
/// the dog's hiding place. It is built from the same figures as the dock, so it cannot drift from it.
/// </summary>
public static class CoveMap
{
    public const string Name = "Map";
    public static readonly Vector2 Size = new(200, 262);
    public static readonly Rgba Concrete = new(150, 156, 164);
    public static readonly Rgba Harbour = new(52, 92, 140);
    public static readonly Rgba ContainerInk = new(96, 72, 58);
    public static readonly Rgba GuardRed = new(222, 40, 32);
    public static readonly Rgba ZoneRed = new(235, 60, 50, 150);
    public static readonly Rgba PatrolYellow = new(255, 205, 90);
    public static readonly Rgba BeatInk = new(255, 240, 200);
    public static readonly Rgba DogInk = new(60, 200, 110);

    const float Margin = 6f;
    const float HarbourWidth = 14f;

    /// <summary>Pixels per metre: the dock's length fits the map's height.</summary>
    public static float Scale => (Size.Y - 2 * Margin) / (DockScenery.North - DockScenery.South);

    /// <summary>Where a point of the dock falls on the map, in pixels from the map's centre (y down).</summary>
    public static Vector2 ToMap(Vector3 world)
    {
        float cx = (DockScenery.West + DockScenery.East) / 2, cz = (DockScenery.North + DockScenery.South) / 2;
        return new Vector2((world.X - cx) * Scale - HarbourWidth / 2, -(world.Z - cz) * Scale);
    }

    [MethodImpl(LoadOnce.Code)]
    public static GameObject Build(GameObject parent, Vector2 offset, IReadOnlyList<PirateSetup> pirates, Vector3 dogStart) =>
        Build(parent, UIAnchor.Top, offset, 1f, pirates, dogStart);

    /// <summary>The map at <paramref name="zoom"/> times its size (every length and dot with it).</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject Build(GameObject parent, UIAnchor anchor, Vector2 offset, float zoom, IReadOnlyList<PirateSetup> pirates, Vector3? dogStart)
    {
        float k = zoom;
        var map = UIBuild.Panel(parent, Name, anchor, Size * k, offset, Harbour);
        float dockWidth = (DockScenery.East - DockScenery.West) * Scale;
        var dock = Rect(map, "Dock", new Vector2(-HarbourWidth / 2, 0) * k, new Vector2(dockWidth, Size.Y - 2 * Margin) * k, Concrete);
        dock.Shape = ImageShape.RoundedRectangle;
        dock.CornerRadius = 8f * k;

        foreach (var (at, yaw, _, _) in DockScenery.Containers)
        {
            var s = DockScenery.ContainerSize;
            bool across = MathF.Abs(MathF.Sin(yaw * EulerMath.Deg2Rad)) > 0.5f;
            var size = across ? new Vector2(s.Z, s.X) : new Vector2(s.X, s.Z);
            Rect(map, "Container", ToMap(at) * k, size * Scale * k, ContainerInk);
        }

        foreach (var p in pirates)
        {
            if (p.Posts.Length > 0) Patrol(map, p, k);
            else Guard(map, p, k);
        }

        if (dogStart is { } start)
            UIBuild.Icon(map, "Dog", Icons.Dog, UIAnchor.Center, new Vector2(26, 26) * k, ToMap(start) * k, DogInk).RaycastTarget = false;
        return map;
    }

    /// <summary>How much smaller than the objective panel's map the one in play is.</summary>
    public const float LiveZoom = 0.75f;
    /// <summary>Where the map in play sits: at the left edge, below the pirates-down card and above the stick.</summary>
    public static readonly Vector2 LiveOffset = new(20, 96);
    public static readonly Rgba DownGrey = new(120, 124, 132);
    public const string LiveName = "LiveMap";
    static readonly string[] StillMarks = { "Zone", "Guard", "Patrol", "PatrolRing" };

    /// <summary>
    /// The map again, smaller, in a corner of the play screen, so north is never lost when the camera
    /// turns with the dog: the dog's dot and the way it faces, every pirate where it stands now with
    /// its zone (a patrol's moving along its beat), the downed ones grey without one, and an N at the top.
    /// </summary>
    [MethodImpl(LoadOnce.Code)]
    public static LiveCoveMap BuildLive(GameObject inGame, IReadOnlyList<PirateSetup> setups, PirateScript[] pirates, Transform dog)
    {
        float k = LiveZoom;
        var root = UIBuild.Group(inGame, LiveName, UIAnchor.TopLeft, Size * k, LiveOffset);
        // what never moves (the dock, the containers, the beats, the N) is one picture, drawn once;
        // the dots and zones that move are drawn over it each frame
        var plan = Build(root, UIAnchor.Center, Vector2.Zero, k, setups, dogStart: null);
        plan.Name = PlanName;
        // the still map's own zones and dots give way to live ones
        var still = new List<GameObject>();
        for (int i = 0; i < plan.Transform.ChildCount; i++)
        {
            var child = plan.Transform.GetChild(i).GameObject;
            if (Array.IndexOf(StillMarks, child.Name) >= 0) still.Add(child);
        }
        foreach (var go in still) go.SetActive(false);
        var north = UIBuild.Text(plan, "North", "N", 18f, UIAnchor.Top, new Vector2(24, 22), new Vector2(-HarbourWidth / 2 * k, 2), Rgba.White);
        north.Bold = true;
        plan.AddComponent(new UIPicture());

        var live = root.AddComponent(new LiveCoveMap { zoom = k, dog = dog, pirates = pirates });
        live.zones = new UIRect[pirates.Length];
        live.dots = new Image[pirates.Length];
        live.rings = new Image?[pirates.Length];
        live.sights = new Vector2[pirates.Length];
        for (int i = 0; i < pirates.Length; i++)
        {
            var setup = setups[i];
            live.sights[i] = setup.Sight;
            var (centre, size) = ZoneOnMap(setup.At, setup.Heading, setup.Sight);
            live.zones[i] = Rect(root, "LiveZone", centre * k, size * k, ZoneRed).GetComponent<UIRect>()!;
        }
        for (int i = 0; i < pirates.Length; i++)
        {
            var setup = setups[i];
            bool patrol = setup.Posts.Length > 0;
            if (patrol) live.rings[i] = DotImage(root, "LiveRing", ToMap(setup.At) * k, 14f * k, GuardRed);
            live.dots[i] = DotImage(root, "LiveDot", ToMap(setup.At) * k, (patrol ? 8f : 11f) * k, patrol ? PatrolYellow : GuardRed);
        }
        live.dotRects = Array.ConvertAll(live.dots, d => d.GetComponent<UIRect>()!);
        live.ringRects = Array.ConvertAll(live.rings, r => r?.GetComponent<UIRect>());
        live.dogDot = DotImage(root, "LiveDog", Vector2.Zero, 11f, DogInk).GetComponent<UIRect>()!;
        live.dogNose = DotImage(root, "LiveDogNose", Vector2.Zero, 6f, Rgba.White).GetComponent<UIRect>()!;
        return live;
    }

    /// <summary>The still part of the map in play, drawn as one picture under the moving dots.</summary>
    public const string PlanName = "Plan";

    static void Guard(GameObject map, PirateSetup p, float k)
    {
        var (centre, size) = ZoneOnMap(p.At, p.Heading, p.Sight);
        Rect(map, "Zone", centre * k, size * k, ZoneRed);
        Dot(map, "Guard", ToMap(p.At) * k, 11f * k, GuardRed);
    }

    /// <summary>A zone's centre and size on the map (at zoom 1) for a pirate at <paramref name="at"/> looking along <paramref name="heading"/>.</summary>
    public static (Vector2 Centre, Vector2 Size) ZoneOnMap(Vector3 at, float heading, Vector2 sight)
    {
        float h = heading * EulerMath.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var centre = at + ahead * (PirateKit.SightStart + sight.Y / 2);
        bool across = MathF.Abs(ahead.X) > 0.5f;
        var size = across ? new Vector2(sight.Y, sight.X) : new Vector2(sight.X, sight.Y);
        return (ToMap(centre), size * Scale);
    }

    /// <summary>How far past each end of its beat a patrol's zone reaches as it turns there.</summary>
    public static float BeatReach(PirateSetup p) => PirateKit.SightStart + p.Sight.Y;

    /// <summary>The faint red of the ground a patrol's zone sweeps along its beat.</summary>
    public static readonly Rgba ReachRed = new(235, 60, 50, 80);

    static void Patrol(GameObject map, PirateSetup p, float k)
    {
        var a = p.Posts[0];
        var b = p.Posts[^1];
        // the ground its zone sweeps over the whole beat, faint: from post to post and the zone's reach beyond each
        var flat = (b - a) with { Y = 0 };
        var dir3 = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitX;
        float sweptLength = (flat.Length() + 2 * BeatReach(p)) * Scale;
        bool across3 = MathF.Abs(dir3.X) > 0.5f;
        var swept = across3 ? new Vector2(sweptLength, p.Sight.X * Scale) : new Vector2(p.Sight.X * Scale, sweptLength);
        Rect(map, "Reach", ToMap((a + b) / 2) * k, swept * k, ReachRed);

        var from = ToMap(a);
        var to = ToMap(b);
        var along = to - from;
        bool sideways = MathF.Abs(along.X) > MathF.Abs(along.Y);
        float length = along.Length();
        var dir = length > 0 ? along / length : Vector2.UnitX;
        for (float d = 6f; d < length - 6f; d += 9f)
        {
            var at = from + dir * d;
            Rect(map, "Beat", at * k, (sideways ? new Vector2(5, 2.5f) : new Vector2(2.5f, 5)) * k, BeatInk);
        }
        string toB = sideways ? (along.X > 0 ? Icons.ArrowRight : Icons.ArrowLeft) : (along.Y > 0 ? Icons.ArrowDown : Icons.ArrowUp);
        string toA = sideways ? (along.X > 0 ? Icons.ArrowLeft : Icons.ArrowRight) : (along.Y > 0 ? Icons.ArrowUp : Icons.ArrowDown);
        UIBuild.Icon(map, "ArrowOut", toB, UIAnchor.Center, new Vector2(14, 14) * k, to * k, BeatInk).RaycastTarget = false;
        UIBuild.Icon(map, "ArrowBack", toA, UIAnchor.Center, new Vector2(14, 14) * k, from * k, BeatInk).RaycastTarget = false;
        Dot(map, "PatrolRing", ToMap(p.At) * k, 14f * k, GuardRed);
        Dot(map, "Patrol", ToMap(p.At) * k, 8f * k, PatrolYellow);
    }

    static Image Rect(GameObject map, string name, Vector2 at, Vector2 size, Rgba color)
    {
        var image = UIBuild.Image(map, name, UIAnchor.Center, size, at, color);
        image.RaycastTarget = false;
        return image;
    }

    static void Dot(GameObject map, string name, Vector2 at, float size, Rgba color) => DotImage(map, name, at, size, color);

    static Image DotImage(GameObject map, string name, Vector2 at, float size, Rgba color)
    {
        var image = UIBuild.Image(map, name, UIAnchor.Center, new Vector2(size, size), at, color, ImageShape.Circle);
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>
/// Keeps the map in play up to date each frame: the dog's dot and the white dot at its nose, each
/// pirate's dot where it stands and its zone ahead of it, grey and zoneless once it is down. Nothing
/// is made after the build: only positions, sizes and colours change.
/// </summary>
public sealed class LiveCoveMap : Behaviour
{
    public float zoom = 1f;
    public Transform dog = null!;
    public PirateScript[] pirates = Array.Empty<PirateScript>();
    public UIRect dogDot = null!, dogNose = null!;
    public UIRect[] zones = Array.Empty<UIRect>();
    public Image[] dots = Array.Empty<Image>();
    public Image?[] rings = Array.Empty<Image?>();
    public Vector2[] sights = Array.Empty<Vector2>();
    /// <summary>The layouts of <see cref="dots"/> and <see cref="rings"/>, found when the map is built.</summary>
    public UIRect[] dotRects = Array.Empty<UIRect>();
    public UIRect?[] ringRects = Array.Empty<UIRect?>();

    protected override void LateUpdate()
    {
        if (dog != null)
        {
            var at = CoveMap.ToMap(dog.Position) * zoom;
            dogDot.Offset = at;
            var f = dog.Forward;
            var face = new Vector2(f.X, -f.Z);
            dogNose.Offset = face.LengthSquared() > 1e-6f ? at + Vector2.Normalize(face) * 6f : at;
        }
        for (int i = 0; i < pirates.Length && i < dotRects.Length; i++)
        {
            var p = pirates[i];
            if (p == null) continue;
            var t = p.Transform;
            var spot = CoveMap.ToMap(t.Position) * zoom;
            dotRects[i].Offset = spot;
            if (ringRects[i] is { } ring) ring.Offset = spot;
            if (p.caught || p.fell)
            {
                dots[i].Color = CoveMap.DownGrey;
                if (rings[i] is { } r) r.Color = CoveMap.DownGrey;
                if (zones[i].GameObject.ActiveSelf) zones[i].GameObject.SetActive(false);
                continue;
            }
            var fw = t.Forward;
            float heading = MathF.Atan2(fw.X, fw.Z) * (180f / MathF.PI);
            var (centre, size) = CoveMap.ZoneOnMap(t.Position, heading, sights[i]);
            zones[i].Offset = centre * zoom;
            zones[i].Size = size * zoom;
        }
    }
}
