using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// A shop street in the afternoon: terracotta and cream shop fronts on both sides of a paved road,
/// the jeweller's in the middle of the north row with its window smashed, glass on the pavement,
/// police tape round the pavement in front of it and yellow evidence markers inside the tape. The
/// street is closed at both ends; the shop rows are solid.
/// </summary>
public static class CrimeSceneStreet
{
    public const float West = -30f, East = 30f;
    /// <summary>The shop fronts: the north row's at +Z, the south row's at -Z.</summary>
    public const float NorthFront = 12f, SouthFront = -12f;
    const float ShopDepth = 8f;

    /// <summary>The taped-off pavement in front of the jeweller's.</summary>
    public static readonly Vector2 TapeMin = new(-5.5f, 6.5f), TapeMax = new(5.5f, NorthFront);
    /// <summary>The way in: the tape's west side is open from its front corner to this far north.</summary>
    public const float GapNorth = 9.1f;
    /// <summary>The middle of the gap, on the tape's line.</summary>
    public static Vector3 Gap => new(TapeMin.X, 0, (TapeMin.Y + GapNorth) / 2);

    /// <summary>The evidence markers the scent can lie at, in order. The last stands inside the
    /// shop, behind the broken window: it marks evidence, but no dog can get to it.</summary>
    public static readonly Vector3[] Markers =
    {
        new(-3.8f, 0, 8.2f), new(-1.2f, 0, 10.3f), new(1.4f, 0, 8.0f), new(3.9f, 0, 10.2f), new(-2.2f, 0, 14.2f),
    };

    static readonly Rgba Paving = Rgba.Hex("#D6CAB0"), PavingDark = Rgba.Hex("#C7B897"), Road = Rgba.Hex("#8D8A86"),
                         Kerb = Rgba.Hex("#E4DCCB"), Gold = Rgba.Hex("#E8B93A"), Glass = Rgba.Hex("#BFE3F2");

    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("ShopStreet");
        Ground(s, root);
        Shops(s, root);
        Jeweller(s, root);
        Tape(s, root);
        Furniture(s, root);
        return root;
    }

    [MethodImpl(LoadOnce.Code)]
    static void Ground(SceneBuilder s, GameObject root)
    {
        s.Solid(root, "StreetGround", new Vector3(0, -1, 0), new Vector3(80, 2, 60));
        // the rows of shops and the two ends of the street are one solid block each
        s.Solid(root, "NorthRow", new Vector3(0, 6, NorthFront + ShopDepth / 2), new Vector3(64, 12, ShopDepth));
        s.Solid(root, "SouthRow", new Vector3(0, 6, SouthFront - ShopDepth / 2), new Vector3(64, 12, ShopDepth));
        s.Solid(root, "WestEnd", new Vector3(West - 1, 2, 0), new Vector3(2, 4, 30));
        s.Solid(root, "EastEnd", new Vector3(East + 1, 2, 0), new Vector3(2, 4, 30));

        var m = new MeshBuilder();
        for (int i = 0; i < 30; i++)
            foreach (float z in new[] { 8f, 10.5f, -8f, -10.5f })
                m.Quad(new Vector3(West + 1 + i * 2, 0, z), new Vector2(2, 2.5f), Vector3.UnitY, (i + (int)z) % 3 == 0 ? PavingDark : Paving);
        m.Quad(new Vector3(0, 0, 0), new Vector2(60, 12.6f), Vector3.UnitY, Road);
        foreach (float z in new[] { 6.6f, -6.6f })
            m.Box(new Vector3(0, 0.03f, z), new Vector3(60, 0.06f, 0.35f), Kerb);
        // a zebra crossing east of the jeweller's
        for (int i = 0; i < 6; i++)
            m.Quad(new Vector3(12, 0.005f, -5 + i * 2), new Vector2(3, 1f), Vector3.UnitY, Palette.White);
        s.Visual(root, "Paving", Vector3.Zero, m.ToMesh("StreetPaving"));
    }

    [MethodImpl(LoadOnce.Code)]
    static void Shops(SceneBuilder s, GameObject root)
    {
        Rgba[] walls = { Palette.Terracotta, Palette.Cream, Rgba.Hex("#E6B98A"), Rgba.Hex("#C98A6A"), Palette.Cream.Shade(0.92f) };
        Rgba[] trims = { Palette.Cream, Palette.Terracotta, Rgba.Hex("#6E8F6A"), Rgba.Hex("#3E5C8A"), Rgba.Hex("#B04A3A") };
        for (int i = 0; i < 9; i++)
        {
            float x = West + i * 7.5f;
            if (i != 4)   // the jeweller's stands at the middle of the north row
                s.Visual(root, $"NorthShop{i}", new Vector3(x, 0, NorthFront + ShopDepth / 2),
                       Props.Building(7.4f, ShopDepth, 2 + i % 2, walls[i % walls.Length], trims[i % trims.Length], i));
            s.Visual(root, $"SouthShop{i}", new Vector3(x, 0, SouthFront - ShopDepth / 2),
                   Props.Building(7.4f, ShopDepth, 2 + (i + 1) % 2, walls[(i + 2) % walls.Length], trims[(i + 3) % trims.Length], i + 3), yaw: 180);
        }
    }

    /// <summary>The jeweller's: a dark green front with a gold sign, one window whole and one smashed.</summary>
    [MethodImpl(LoadOnce.Code)]
    static void Jeweller(SceneBuilder s, GameObject root)
    {
        var m = new MeshBuilder();
        Rgba green = Rgba.Hex("#2F5D4A");
        float z = NorthFront;
        // the body stands back behind the green shop front, so no two faces share a plane (a shared
        // one flickers in green and cream stripes when the camera looks along the front)
        m.Box(new Vector3(0, 4.5f, z + 0.2f + (ShopDepth - 0.2f) / 2), new Vector3(7.4f, 9f, ShopDepth - 0.2f), Palette.Cream);
        m.Box(new Vector3(0, 1.7f, z + 0.1f), new Vector3(7.4f, 3.4f, 0.2f), green);
        m.Box(new Vector3(0, 3.7f, z - 0.05f), new Vector3(6.6f, 0.7f, 0.2f), green.Shade(0.8f));
        m.Box(new Vector3(0, 3.7f, z - 0.17f), new Vector3(4.2f, 0.36f, 0.04f), Gold);                 // the sign
        m.Sphere(new Vector3(2.6f, 3.7f, z - 0.2f), new Vector3(0.22f, 0.22f, 0.06f), Gold, 3, 8);      // a ring on it
        // the door in the middle
        m.Quad(new Vector3(0.9f, 1.2f, z - 0.01f), new Vector2(1.1f, 2.3f), -Vector3.UnitZ, Rgba.Hex("#1E3A2F"));
        // the whole window on the right, a display of rings and necklaces behind it
        m.Quad(new Vector3(2.8f, 1.5f, z - 0.02f), new Vector2(1.9f, 1.6f), -Vector3.UnitZ, Glass);
        // the smashed window on the left: a dark hole, jagged teeth of glass round its frame
        m.Quad(new Vector3(-2.2f, 1.5f, z - 0.02f), new Vector2(2.4f, 1.7f), -Vector3.UnitZ, Rgba.Hex("#1B2226"));
        var rng = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            float along = -3.3f + i * 0.27f;
            m.Wedge(new Vector3(along, 2.25f - 0.12f * (i % 3), z - 0.04f), new Vector3(0.22f, 0.25f + 0.15f * (i % 2), 0.02f), Glass, new Vector3(0, 0, 180));
            m.Wedge(new Vector3(along + 0.1f, 0.78f + 0.1f * (i % 3), z - 0.04f), new Vector3(0.2f, 0.2f + 0.18f * ((i + 1) % 2), 0.02f), Glass);
        }
        // glass over the pavement in front of it, glinting
        for (int i = 0; i < 26; i++)
        {
            float x = -2.2f + ((float)rng.NextDouble() - 0.5f) * 3.2f, dz = 0.3f + (float)rng.NextDouble() * 2.6f;
            m.Box(new Vector3(x, 0.01f, z - dz), new Vector3(0.12f + 0.1f * (float)rng.NextDouble(), 0.015f, 0.08f), Glass,
                  new Vector3(0, (float)rng.NextDouble() * 180, 0));
        }
        // a brick lying where it landed
        m.BevelBox(new Vector3(-1.6f, 0.06f, z - 1.8f), new Vector3(0.22f, 0.12f, 0.11f), 0.02f, Palette.Brick, new Vector3(0, 30, 0));
        s.Visual(root, "Jewellers", Vector3.Zero, m.ToMesh("Jewellers"));
    }

    /// <summary>The tape round the scene, solid to the dog as it looks, with the way in open at the west
    /// side's front end. Its colliders stop short of the tape's own height, so the chase camera's line
    /// over it is not cut by them.</summary>
    [MethodImpl(LoadOnce.Code)]
    static void Tape(SceneBuilder s, GameObject root)
    {
        var tape = s.Object("PoliceTape", root);
        float w = TapeMax.X - TapeMin.X, d = TapeMax.Y - TapeMin.Y, westLength = TapeMax.Y - 0.4f - GapNorth;
        s.Visual(tape, "TapeFront", new Vector3((TapeMin.X + TapeMax.X) / 2, 0, TapeMin.Y), Props.PoliceTape(w));
        s.Visual(tape, "TapeWest", new Vector3(TapeMin.X, 0, GapNorth + westLength / 2), Props.PoliceTape(westLength), yaw: 90);
        s.Visual(tape, "TapeEast", new Vector3(TapeMax.X, 0, (TapeMin.Y + TapeMax.Y) / 2 - 0.2f), Props.PoliceTape(d - 0.4f), yaw: 90);
        const float high = 0.75f, thick = 0.2f;
        s.Solid(tape, "TapeFrontBody", new Vector3((TapeMin.X + TapeMax.X) / 2, high / 2, TapeMin.Y), new Vector3(w + thick, high, thick));
        s.Solid(tape, "TapeWestBody", new Vector3(TapeMin.X, high / 2, (GapNorth + TapeMax.Y) / 2), new Vector3(thick, high, TapeMax.Y - GapNorth));
        s.Solid(tape, "TapeEastBody", new Vector3(TapeMax.X, high / 2, (TapeMin.Y + TapeMax.Y) / 2), new Vector3(thick, high, d));
    }

    [MethodImpl(LoadOnce.Code)]
    static void Furniture(SceneBuilder s, GameObject root)
    {
        // lamps and trees along the kerbs, clear of the taped pavement and the crowd before it
        foreach (float x in new[] { -24f, -14f, 14f, 24f })
        {
            s.Visual(root, $"LampN{x}", new Vector3(x, 0, 7.2f), Props.LampPost());
            s.Solid(root, $"LampPostN{x}", new Vector3(x, 1, 7.2f), new Vector3(0.4f, 2, 0.4f));
        }
        foreach (float x in new[] { -20f, -6f, 8f, 22f })
        {
            s.Visual(root, $"TreeS{x}", new Vector3(x, 0, -8.5f), Props.Tree(4.2f, (int)MathF.Abs(x) % 3 * 2));
            s.Solid(root, $"TrunkS{x}", new Vector3(x, 1, -8.5f), new Vector3(0.5f, 2, 0.5f));
        }
        // the patrol car parked at the kerb west of the tape
        s.Visual(root, "PatrolCar", new Vector3(-17f, 0, 5.0f), PatrolCar(), yaw: 90);
        s.Solid(root, "PatrolCarBody", new Vector3(-17f, 0.8f, 5.0f), new Vector3(4.4f, 1.6f, 2f));
        foreach (float x in new[] { -13.5f, 9.5f })
            s.Visual(root, $"Cone{x}", new Vector3(x, 0, 6.2f), Props.TrafficCone());
    }

    [MethodImpl(LoadOnce.Code)]
    static MeshData PatrolCar()
    {
        var m = new MeshBuilder();
        Rgba white = Palette.White, blue = Rgba.Hex("#1F4FA8"), dark = Rgba.Hex("#1C1E22");
        m.BevelBox(new Vector3(0, 0.62f, 0), new Vector3(1.9f, 0.7f, 4.3f), 0.12f, white);
        m.BevelBox(new Vector3(0, 1.22f, -0.2f), new Vector3(1.7f, 0.55f, 2.2f), 0.12f, white);
        m.Box(new Vector3(0, 0.66f, 0), new Vector3(1.93f, 0.18f, 4.0f), blue);
        m.Box(new Vector3(0, 1.25f, -0.2f), new Vector3(1.72f, 0.4f, 2.0f), Palette.WindowDark);
        m.Box(new Vector3(-0.3f, 1.56f, -0.2f), new Vector3(0.5f, 0.12f, 0.25f), Rgba.Hex("#2C6BFF"));
        m.Box(new Vector3(0.3f, 1.56f, -0.2f), new Vector3(0.5f, 0.12f, 0.25f), Rgba.Hex("#FF3B30"));
        foreach (float x in new[] { -0.85f, 0.85f })
            foreach (float zz in new[] { -1.35f, 1.35f })
                m.Cylinder(new Vector3(x - 0.08f * MathF.Sign(x), 0.34f, zz), new Vector3(x + 0.08f * MathF.Sign(x), 0.34f, zz), 0.34f, dark, sides: 10);
        return m.ToMesh("PatrolCar");
    }
}
