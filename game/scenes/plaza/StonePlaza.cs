/*
 * Lays out the plaza and returns its root object. Build makes the ground, the paving, the fountain
 * and the furniture, then calls Houses for the surrounding rows. Houses only draws; the four long
 * boxes made at the start of Build are what close the square. Trees, benches and lamps likewise
 * pair a detailed visual with a simple box placed from the same position.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// A sand-stone plaza at noon, 44 m across: a fountain in the middle, trees in planted corners,
/// benches and lamps, closed on every side by rows of town houses. Everything is static and solid
/// where a dog must go round it.
/// </summary>
public static class StonePlaza
{
    public const float Half = 22f;
    /// <summary>
    /// Feeds both the fountain mesh and its collider, so the two keep the same radius.
    /// </summary>
    public const float FountainRadius = 2.2f;

    static readonly Rgba StoneA = Rgba.Hex("#DCC8A0"), StoneB = Rgba.Hex("#D0BA8E"), StoneBand = Rgba.Hex("#B99A6A"),
                         Grass = Rgba.Hex("#7DB35A");

    /// <summary>Trees and benches, placed clear of both jogging loops and of the fight.</summary>
    static readonly Vector3[] Trees = { new(-11, 0, 11), new(-11, 0, -11), new(11, 0, -11), new(-1, 0, 12.5f) };
    static readonly (Vector3 at, float yaw)[] Benches = { (new(-12.5f, 0, 2), 90), (new(12.5f, 0, -3), -90), (new(-3, 0, -12.5f), 0), (new(4, 0, -12.5f), 0) };

    [MethodImpl(LoadOnce.Code)]
    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("Plaza");
        s.Solid(root, "PlazaGround", new Vector3(0, -1, 0), new Vector3(100, 2, 100));
        foreach (var (name, at, size) in new[]
        {
            ("NorthHouses", new Vector3(0, 6, Half + 5), new Vector3(60, 12, 10)), ("SouthHouses", new Vector3(0, 6, -Half - 5), new Vector3(60, 12, 10)),
            ("WestHouses", new Vector3(-Half - 5, 6, 0), new Vector3(10, 12, 60)), ("EastHouses", new Vector3(Half + 5, 6, 0), new Vector3(10, 12, 60)),
        })
            s.Solid(root, name, at, size);

        var m = new MeshBuilder();
        // 22 tiles of 2 m span the 44 m square, so the count must follow Half. The darker stone
        // falls where i and k have the same remainder by 4, which draws diagonal lines: (1, 1)
        // gives 8 and is dark, (1, 0) gives 5 and is not.
        for (int i = 0; i < 22; i++)
            for (int k = 0; k < 22; k++)
                m.Quad(new Vector3(-Half + 1 + i * 2, 0, -Half + 1 + k * 2), new Vector2(2, 2), Vector3.UnitY, (i * 5 + k * 3) % 4 == 0 ? StoneB : StoneA);
        // a ring of darker stone round the fountain, and a band round the square
        m.Disc(new Vector3(0, 0.005f, 0), 4.2f, Vector3.UnitY, StoneBand, sides: 24);
        // Covers the middle of the darker disc and leaves a ring 0.6 m wide. The small steps in
        // height keep the layers from flickering.
        m.Disc(new Vector3(0, 0.008f, 0), 3.6f, Vector3.UnitY, StoneA, sides: 24);
        foreach (var t in Trees) m.Disc(t + new Vector3(0, 0.01f, 0), 1.6f, Vector3.UnitY, Grass, sides: 10);
        s.Visual(root, "Paving", Vector3.Zero, m.ToMesh("PlazaPaving"));

        s.Visual(root, "Fountain", Vector3.Zero, Props.Fountain(FountainRadius));
        s.Object("FountainBasin", root, new Vector3(0, 0.6f, 0)).Add(new CapsuleCollider { Radius = FountainRadius, Height = 1.2f });
        for (int i = 0; i < Trees.Length; i++)
        {
            s.Visual(root, $"Tree{i}", Trees[i], Props.Tree(5f, i % 2 == 0 ? 0 : 2));
            // Only the trunk blocks, so one can pass under the crown.
            s.Solid(root, $"Trunk{i}", Trees[i] + new Vector3(0, 1, 0), new Vector3(0.6f, 2, 0.6f));
        }
        for (int i = 0; i < Benches.Length; i++)
        {
            s.Visual(root, $"Bench{i}", Benches[i].at, Props.Bench(), Benches[i].yaw);
            // The box gets no yaw, so its long side is chosen here: along X for yaw 0, along Z
            // otherwise. Bench yaws must therefore stay at 0 or ±90.
            s.Solid(root, $"BenchSeat{i}", Benches[i].at + new Vector3(0, 0.4f, 0), Benches[i].yaw == 0 ? new Vector3(1.9f, 0.8f, 0.7f) : new Vector3(0.7f, 0.8f, 1.9f));
        }
        foreach (var at in new[] { new Vector3(-13, 0, -7), new Vector3(13, 0, 7), new Vector3(-7, 0, 13.5f), new Vector3(7, 0, -13.5f) })
        {
            s.Visual(root, $"Lamp{at.X}{at.Z}", at, Props.LampPost());
            s.Solid(root, $"LampPost{at.X}{at.Z}", at + new Vector3(0, 1, 0), new Vector3(0.35f, 2, 0.35f));
        }
        Houses(s, root);
        return root;
    }

    [MethodImpl(LoadOnce.Code)]
    static void Houses(SceneBuilder s, GameObject root)
    {
        Rgba[] walls = { Palette.Cream, Rgba.Hex("#E9C99A"), Palette.SandStone, Rgba.Hex("#D9A47A"), Rgba.Hex("#F0E2C2") };
        Rgba[] roofs = { Palette.Terracotta, Rgba.Hex("#9C4A32"), Rgba.Hex("#B5603C") };
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            // Turns each position by the same angle that is passed to the visual, in radians here
            // and degrees there, so the fronts keep facing the plaza. For side 1, (-20, 0, 26)
            // becomes (26, 0, 20), on the east.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
            for (int i = 0; i < 6; i++)
            {
                var local = new Vector3(-20 + i * 8, 0, Half + 4);
                var at = Vector3.Transform(local, q);
                // A running number from 0 to 23 that varies size and colour. House 8 gets 7 + 2 =
                // 9, wall 3 and roof 2.
                int v = side * 6 + i;
                // the houses face the plaza: their fronts look along -Z before the turn
                s.Visual(root, $"House{side}_{i}", at, i % 2 == 0
                        ? Props.House(7.8f, 8, 7 + v % 3, walls[v % walls.Length], roofs[v % roofs.Length], v)
                        : Props.Building(7.8f, 8, 2 + v % 2, walls[(v + 2) % walls.Length], roofs[(v + 1) % roofs.Length], v), yaw);
            }
        }
    }
}
