using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.UI;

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
    public static GameObject Build(GameObject parent, Vector2 offset, IReadOnlyList<PirateSetup> pirates, Vector3 dogStart)
    {
        var map = UIBuild.Panel(parent, Name, UIAnchor.Top, Size, offset, Harbour);
        float dockWidth = (DockScenery.East - DockScenery.West) * Scale;
        var dock = Rect(map, "Dock", new Vector2(-HarbourWidth / 2, 0), new Vector2(dockWidth, Size.Y - 2 * Margin), Concrete);
        dock.Shape = ImageShape.RoundedRectangle;
        dock.CornerRadius = 8f;

        foreach (var (at, yaw, _, _) in DockScenery.Containers)
        {
            var s = DockScenery.ContainerSize;
            bool across = MathF.Abs(MathF.Sin(yaw * EulerMath.Deg2Rad)) > 0.5f;
            var size = across ? new Vector2(s.Z, s.X) : new Vector2(s.X, s.Z);
            Rect(map, "Container", ToMap(at), size * Scale, ContainerInk);
        }

        foreach (var p in pirates)
        {
            if (p.Posts.Length > 0) Patrol(map, p);
            else Guard(map, p);
        }

        var dog = UIBuild.Icon(map, "Dog", Icons.Dog, UIAnchor.Center, new Vector2(26, 26), ToMap(dogStart), DogInk);
        dog.RaycastTarget = false;
        return map;
    }

    static void Guard(GameObject map, PirateSetup p)
    {
        float h = p.Heading * EulerMath.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(h), 0, MathF.Cos(h));
        var centre = p.At + ahead * (PirateKit.SightStart + p.Sight.Y / 2);
        bool across = MathF.Abs(ahead.X) > 0.5f;
        var size = across ? new Vector2(p.Sight.Y, p.Sight.X) : new Vector2(p.Sight.X, p.Sight.Y);
        Rect(map, "Zone", ToMap(centre), size * Scale, ZoneRed);
        Dot(map, "Guard", ToMap(p.At), 11f, GuardRed);
    }

    static void Patrol(GameObject map, PirateSetup p)
    {
        var a = p.Posts[0];
        var b = p.Posts[^1];
        var from = ToMap(a);
        var to = ToMap(b);
        var along = to - from;
        bool sideways = MathF.Abs(along.X) > MathF.Abs(along.Y);
        float length = along.Length();
        var dir = length > 0 ? along / length : Vector2.UnitX;
        for (float d = 6f; d < length - 6f; d += 9f)
        {
            var at = from + dir * d;
            Rect(map, "Beat", at, sideways ? new Vector2(5, 2.5f) : new Vector2(2.5f, 5), BeatInk);
        }
        string toB = sideways ? (along.X > 0 ? Icons.ArrowRight : Icons.ArrowLeft) : (along.Y > 0 ? Icons.ArrowDown : Icons.ArrowUp);
        string toA = sideways ? (along.X > 0 ? Icons.ArrowLeft : Icons.ArrowRight) : (along.Y > 0 ? Icons.ArrowUp : Icons.ArrowDown);
        UIBuild.Icon(map, "ArrowOut", toB, UIAnchor.Center, new Vector2(14, 14), to, BeatInk).RaycastTarget = false;
        UIBuild.Icon(map, "ArrowBack", toA, UIAnchor.Center, new Vector2(14, 14), from, BeatInk).RaycastTarget = false;
        Dot(map, "PatrolRing", ToMap(p.At), 14f, GuardRed);
        Dot(map, "Patrol", ToMap(p.At), 8f, PatrolYellow);
    }

    static Image Rect(GameObject map, string name, Vector2 at, Vector2 size, Rgba color)
    {
        var image = UIBuild.Image(map, name, UIAnchor.Center, size, at, color);
        image.RaycastTarget = false;
        return image;
    }

    static void Dot(GameObject map, string name, Vector2 at, float size, Rgba color) =>
        UIBuild.Image(map, name, UIAnchor.Center, new Vector2(size, size), at, color, ImageShape.Circle).RaycastTarget = false;
}
