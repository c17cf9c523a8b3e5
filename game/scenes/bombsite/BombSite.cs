using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// A concrete lorry park behind warehouses, sealed off by police tape: inside the tape a fenced
/// square of construction fencing holds the bomb, its only gap facing the way the dog comes in.
/// A police van waits on the far side; floodlights, barriers and cones mark the scene.
/// </summary>
public static class BombSite
{
    public static readonly Vector3 DogStart = new(0, 0, -24);
    public static readonly Vector3 BombAt = new(0, 0, 40);
    /// <summary>The fence square round the bomb: half its side, and the half-width of the gap in its south side.</summary>
    public const float FenceHalf = 5f, GapHalf = 1.5f;
    public static float FenceSouth => BombAt.Z - FenceHalf;
    /// <summary>Where the policeman waits, in line with the gap just inside the cordon (the dog's way in
    /// passes here, but he shows only at the hand-over), his van parked beside him off that way.</summary>
    public static readonly Vector3 PolicemanStart = new(0, 0, 21.5f);
    public static readonly Vector3 VanAt = new(-7f, 0, 21);
    /// <summary>The taped cordon: centre and size on the ground.</summary>
    public static readonly Vector3 CordonCenter = new(0, 0, 31);
    public static readonly Vector2 CordonSize = new(30, 30);

    static readonly Rgba ConcreteA = Rgba.Hex("#A6A39B"), ConcreteB = Rgba.Hex("#9A968D"), Line = Palette.WarningYellow;

    [MethodImpl(LoadOnce.Code)]
    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("BombSite");
        s.Solid(root, "Ground", new Vector3(0, -1, 10), new Vector3(140, 2, 160));
        // walls round the ground's edge: nobody walks off the lorry park into the sky
        foreach (var (at, size) in new[]
        {
            (new Vector3(-71, 3, 10), new Vector3(2, 8, 164)), (new Vector3(71, 3, 10), new Vector3(2, 8, 164)),
            (new Vector3(0, 3, -71), new Vector3(144, 8, 2)), (new Vector3(0, 3, 91), new Vector3(144, 8, 2)),
        })
            s.Solid(root, "GroundEdge", at, size);

        var m = new MeshBuilder();
        for (int i = -6; i < 6; i++)
            for (int k = -6; k < 8; k++)
                m.Quad(new Vector3(i * 6 + 3, 0, k * 6 + 3), new Vector2(6, 6), Vector3.UnitY, (i + k) % 2 == 0 ? ConcreteA : ConcreteB);
        // parking bays along the west side and a yellow hatch at the gap
        for (int k = 0; k < 8; k++) m.Quad(new Vector3(-30, 0.006f, -10 + k * 6), new Vector2(8, 0.15f), Vector3.UnitY, Line);
        for (int i = 0; i < 4; i++) m.Quad(new Vector3(-1.2f + i * 0.8f, 0.008f, FenceSouth - 1.5f), new Vector2(0.35f, 2.2f), Vector3.UnitY, Line);
        s.Visual(root, "Concrete", Vector3.Zero, m.ToMesh("BombSiteGround"));

        // warehouses closing the yard on three sides
        foreach (var (name, at, size, yaw) in new[]
        {
            ("NorthSheds", new Vector3(0, 0, 62), new Vector3(60, 14, 12), 180f),
            ("WestSheds", new Vector3(-44, 0, 10), new Vector3(60, 14, 12), 90f),
            ("EastSheds", new Vector3(44, 0, 10), new Vector3(60, 14, 12), -90f),
        })
        {
            s.Visual(root, name, at, Props.Warehouse(size.X, size.Z, 7), yaw);
            s.Solid(root, name + "Body", at + new Vector3(0, 4, 0), yaw == 180f ? new Vector3(size.X, 8, size.Z) : new Vector3(size.Z, 8, size.X));
        }

        BuildFence(s, root);
        BuildCordon(s, root);

        s.Visual(root, "PoliceVan", VanAt, Props.Truck(Palette.PoliceNavy), 90);
        s.Solid(root, "PoliceVanBody", VanAt + new Vector3(0, 1.5f, 0.3f), new Vector3(2.4f, 3f, 6.8f));
        foreach (var at in new[] { new Vector3(-9, 0, 46), new Vector3(9, 0, 46), new Vector3(-9, 0, 24), new Vector3(9, 0, 24) })
            s.Visual(root, $"Floodlight{at.X}{at.Z}", at, Props.LampPost(5.5f, Rgba.Hex("#F4F1D8")));
        foreach (var at in new[] { new Vector3(-3, 0, 14), new Vector3(3, 0, 14), new Vector3(-6, 0, 15), new Vector3(6, 0, 15) })
            s.Visual(root, $"Cone{at.X}", at, Props.TrafficCone());
        foreach (var (at, yaw) in new[] { (new Vector3(-12, 0, 8), 20f), (new Vector3(13, 0, 6), -15f), (new Vector3(-20, 0, -8), 90f) })
        {
            s.Visual(root, $"Container{at.X}", at, Props.Container(Palette.ContainerTeal), yaw);
            s.Solid(root, $"ContainerBody{at.X}", at + new Vector3(0, 1.3f, 0), new Vector3(2.44f, 2.6f, 6.06f)).Turned(new Vector3(0, yaw, 0));
        }
        return root;
    }

    /// <summary>Construction fencing round the bomb, solid, with one gap in its south side.</summary>
    static void BuildFence(SceneBuilder s, GameObject root)
    {
        var fence = s.Object("BombFence", root, BombAt);
        float h = FenceHalf, side = FenceHalf * 2, part = h - GapHalf;
        Panel(s, fence, "North", new Vector3(0, 0, h), side, 0);
        Panel(s, fence, "West", new Vector3(-h, 0, 0), side, 90);
        Panel(s, fence, "East", new Vector3(h, 0, 0), side, 90);
        Panel(s, fence, "SouthWest", new Vector3(-(GapHalf + part / 2), 0, -h), part, 0);
        Panel(s, fence, "SouthEast", new Vector3(GapHalf + part / 2, 0, -h), part, 0);
    }

    static void Panel(SceneBuilder s, GameObject fence, string name, Vector3 at, float length, float yaw)
    {
        var go = s.Object(name, fence, at);
        if (yaw != 0) go.Turned(new Vector3(0, yaw, 0));
        go.Add(new MeshRenderer { Mesh = Props.Fence(length, Palette.WarningYellow), Static = true });
        go.Add(new BoxCollider { Size = new Vector3(length, 2.2f, 0.3f), Center = new Vector3(0, 1.1f, 0) });
    }

    /// <summary>Police tape round the cordon, open at its south side where the dog comes in.</summary>
    [MethodImpl(LoadOnce.Code)]
    static void BuildCordon(SceneBuilder s, GameObject root)
    {
        float hx = CordonSize.X / 2, hz = CordonSize.Y / 2;
        var c = CordonCenter;
        for (float x = -hx; x < hx; x += 5f)
            s.Visual(root, $"TapeN{x}", c + new Vector3(x + 2.5f, 0, hz), Props.PoliceTape(5f));
        for (float z = -hz; z < hz; z += 5f)
            foreach (int sx in new[] { -1, 1 })
                s.Visual(root, $"Tape{sx}{z}", c + new Vector3(sx * hx, 0, z + 2.5f), Props.PoliceTape(5f), 90);
        foreach (int sx in new[] { -1, 1 })
            for (float x = 4f; x < hx; x += 5f)
                s.Visual(root, $"TapeS{sx}{x}", c + new Vector3(sx * (x + 2.5f - 1.5f), 0, -hz), Props.PoliceTape(5f));
    }
}
