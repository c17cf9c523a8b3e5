/*
 * Builds the static old town, from the ring of streets down to the quay, and returns its root
 * object. Build makes the root and passes it to four builders, each hanging one group under it
 * without needing the others. Looks and collision are mostly made apart: houses and merged meshes
 * are visuals, while plain boxes added with Solid block the way. Both follow the same layout
 * constants, so moving one usually means moving the other.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using static K9.Game.Scenes.MarketModels;

namespace K9.Game.Scenes;

/// <summary>
/// The old town at noon: a ring of cobbled streets 10 m wide round one block of tall cream and
/// terracotta houses (the block X, Z within ±18, the ring's outer fronts at ±28), one street
/// leaving the ring westward (Z within ±5) down to the harbour steps and a quay on the water at
/// X = -64. Everything is static; the house rows and the quay rail are solid, so the only way
/// anywhere is along the streets.
/// </summary>
public static class OldTownScenery
{
    /// <summary>
    /// HarbourX and QuayX are negative, so lengths come from subtraction: -Ring - HarbourX is a 28
    /// m street, HarbourX - QuayX an 8 m quay. The house widths further down are plain numbers that
    /// add up to such lengths and must be rebalanced when a front moves.
    /// </summary>
    public const float Block = 18f, Ring = 28f, ExitHalfWidth = 5f, HarbourX = -56f, QuayX = -64f, HarbourHalf = 15f;

    static readonly Rgba CobbleA = Rgba.Hex("#C9C0AE");
    static readonly Rgba CobbleB = Rgba.Hex("#BDB29C");
    static readonly Rgba CobbleC = Rgba.Hex("#D3C9B5");
    static readonly Rgba Gutter = Rgba.Hex("#9C917D");
    static readonly Rgba QuayStone = Rgba.Hex("#B4AA98");
    static readonly Rgba StepStone = Rgba.Hex("#D8CFBD");
    static readonly Rgba Rail = Rgba.Hex("#2F3A3A");

    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("OldTown");
        BuildGround(s, root);
        BuildHouses(s, root);
        BuildHarbour(s, root);
        BuildStreetFurniture(s, root);
        return root;
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildGround(SceneBuilder s, GameObject root)
    {
        var ground = s.Object("OldTownGround", root);
        // Centred at y = -1 and 2 m high, so its top lies at y = 0, the level of the paving.
        s.Solid(ground, "Bedrock", new Vector3(-20, -1, 0), new Vector3(120, 2, 90));
        // A ring sett is kept when its centre lies outside the block. The one from 17 to 19.5 is
        // centred at 18.25 and stays, so no bare strip shows along the house fronts.
        var b = new MeshBuilder();
        // 2.5 m setts in three tones over the ring, the west street and the harbour front
        for (float x = -Ring; x < Ring; x += 2.5f)
            for (float z = -Ring; z < Ring; z += 2.5f)
                if (MathF.Abs(x + 1.25f) > Block || MathF.Abs(z + 1.25f) > Block) Sett(b, x, z);
        for (float x = HarbourX; x < -Ring; x += 2.5f)
            for (float z = -ExitHalfWidth; z < ExitHalfWidth; z += 2.5f) Sett(b, x, z);
        b.Quad(new Vector3((QuayX + HarbourX) / 2, 0, 0), new Vector2(HarbourX - QuayX, HarbourHalf * 2), Vector3.UnitY, QuayStone);
        // a darker gutter down the middle of every street
        const float lift = 0.005f;
        // 23 is halfway between Block at 18 and Ring at 28, and has to follow them by hand. The
        // lift keeps the strips off the plane of the setts, where the two would flicker.
        foreach (float side in new[] { -1f, 1f })
        {
            b.Quad(new Vector3(0, lift, side * 23f), new Vector2(Ring * 2, 0.35f), Vector3.UnitY, Gutter);
            b.Quad(new Vector3(side * 23f, lift, 0), new Vector2(0.35f, Ring * 2), Vector3.UnitY, Gutter);
        }
        b.Quad(new Vector3((HarbourX - Ring) / 2, lift, 0), new Vector2(-Ring - HarbourX, 0.35f), Vector3.UnitY, Gutter);
        s.Visual(ground, "Cobbles", Vector3.Zero, b.ToMesh("OldTownCobbles"));
    }

    /// <summary>
    /// Takes the sett's low corner and picks its tone from position alone, so the pattern is the
    /// same on each build. At (-28, -28) the sum is -84 - 196 + 784 = 504, remainder 4, which gives
    /// CobbleC.
    /// </summary>
    static void Sett(MeshBuilder b, float x, float z)
    {
        int shade = (int)(MathF.Abs(x * 3 + z * 7 + x * z)) % 5;
        var c = shade < 2 ? CobbleA : shade < 4 ? CobbleB : CobbleC;
        b.Quad(new Vector3(x + 1.25f, 0, z + 1.25f), new Vector2(2.5f, 2.5f), Vector3.UnitY, c);
    }

    /// <summary>
    /// Adds up to 36, the full front of the block.
    /// </summary>
    static readonly float[] BlockRowX = { 6.5f, 7f, 6f, 7.5f, 9f };
    /// <summary>
    /// Adds up to 22, to fill the side left between the north and south rows, which is Block * 2
    /// less two house depths.
    /// </summary>
    static readonly float[] BlockRowZ = { 7f, 8f, 7f };
    /// <summary>
    /// Adds up to 56, one whole side of the ring.
    /// </summary>
    static readonly float[] OuterRow = { 7f, 6.5f, 7.5f, 6f, 7f, 6.5f, 7.5f, 8f };

    [MethodImpl(LoadOnce.Code)]
    static void BuildHouses(SceneBuilder s, GameObject root)
    {
        var houses = s.Object("Houses", root);
        // Runs on through the rows by ref, which keeps the house names unique. Adding a house to
        // one row therefore shifts the number and floor count of those after it.
        int n = 0;
        // the central block: fronts on the ring, backs meeting inside; one solid block
        s.Solid(houses, "CentralBlock", new Vector3(0, 7, 0), new Vector3(Block * 2, 14, Block * 2));
        Row(s, houses, "BlockNorth", new Vector3(-Block, 0, Block), Vector3.UnitX, 0, BlockRowX, ref n);
        Row(s, houses, "BlockSouth", new Vector3(Block, 0, -Block), -Vector3.UnitX, 180, BlockRowX, ref n);
        // The east and west rows start one HouseDepth in from the corner, because the north and
        // south rows already fill the corners.
        Row(s, houses, "BlockEast", new Vector3(Block, 0, Block - HouseDepth), -Vector3.UnitZ, 90, BlockRowZ, ref n);
        Row(s, houses, "BlockWest", new Vector3(-Block, 0, -Block + HouseDepth), Vector3.UnitZ, -90, BlockRowZ, ref n);

        // the ring's outer rows, each one solid block; the west row leaves the street to the harbour open
        s.Solid(houses, "NorthWall", new Vector3(0, 7, Ring + HouseDepth / 2), new Vector3(Ring * 2 + HouseDepth * 2, 14, HouseDepth));
        s.Solid(houses, "SouthWall", new Vector3(0, 7, -Ring - HouseDepth / 2), new Vector3(Ring * 2 + HouseDepth * 2, 14, HouseDepth));
        s.Solid(houses, "EastWall", new Vector3(Ring + HouseDepth / 2, 7, 0), new Vector3(HouseDepth, 14, Ring * 2));
        // Each stretch beside the 10 m opening is 28 - 5 = 23 m long, and the widths given to each
        // west row add up to 23 as well.
        float westLength = Ring - ExitHalfWidth;
        s.Solid(houses, "WestWallNorth", new Vector3(-Ring - HouseDepth / 2, 7, ExitHalfWidth + westLength / 2), new Vector3(HouseDepth, 14, westLength));
        s.Solid(houses, "WestWallSouth", new Vector3(-Ring - HouseDepth / 2, 7, -ExitHalfWidth - westLength / 2), new Vector3(HouseDepth, 14, westLength));
        Row(s, houses, "OuterNorth", new Vector3(Ring, 0, Ring), -Vector3.UnitX, 180, OuterRow, ref n);
        Row(s, houses, "OuterSouth", new Vector3(-Ring, 0, -Ring), Vector3.UnitX, 0, OuterRow, ref n);
        Row(s, houses, "OuterEast", new Vector3(Ring, 0, -Ring), Vector3.UnitZ, -90, OuterRow, ref n);
        Row(s, houses, "OuterWestNorth", new Vector3(-Ring, 0, Ring), -Vector3.UnitZ, 90, new[] { 7.5f, 7f, 8.5f }, ref n);
        Row(s, houses, "OuterWestSouth", new Vector3(-Ring, 0, -ExitHalfWidth), -Vector3.UnitZ, 90, new[] { 8.5f, 7f, 7.5f }, ref n);

        // the street down to the harbour, houses on both sides
        float streetLength = -Ring - HarbourX;   // from the ring to the harbour front
        s.Solid(houses, "ExitNorth", new Vector3(-Ring - streetLength / 2, 7, ExitHalfWidth + HouseDepth / 2), new Vector3(streetLength, 14, HouseDepth));
        s.Solid(houses, "ExitSouth", new Vector3(-Ring - streetLength / 2, 7, -ExitHalfWidth - HouseDepth / 2), new Vector3(streetLength, 14, HouseDepth));
        Row(s, houses, "ExitRowNorth", new Vector3(HarbourX, 0, ExitHalfWidth), Vector3.UnitX, 180, new[] { 7f, 7.5f, 6.5f, 7f }, ref n);
        Row(s, houses, "ExitRowSouth", new Vector3(-Ring, 0, -ExitHalfWidth), -Vector3.UnitX, 0, new[] { 6.5f, 7f, 7.5f, 7f }, ref n);
    }

    /// <summary>
    /// Indexed by house number modulo the length: house 16, the first in OuterNorth, gets entry 0
    /// and so 3 floors.
    /// </summary>
    static readonly int[] Floors = { 3, 4, 3, 2, 4, 3, 3, 4 };

    /// <summary>
    /// Sets houses side by side along a front. The variable at holds the length already used, and
    /// each house is placed by its middle: widths 6.5 and 7 give centres at 3.25 and 10 m. The
    /// direction must have unit length or the spacing would not match the widths. Only visuals are
    /// made here; the caller adds the blocking box.
    /// </summary>
    static void Row(SceneBuilder s, GameObject parent, string name, Vector3 from, Vector3 along, float yaw, float[] widths, ref int n)
    {
        var row = s.Object(name, parent);
        float at = 0;
        foreach (float w in widths)
        {
            s.Visual(row, $"House{n}", from + along * (at + w / 2), House(w, Floors[n % Floors.Length], n), yaw);
            at += w;
            n++;
        }
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildHarbour(SceneBuilder s, GameObject root)
    {
        var harbour = s.Object("Harbour", root);
        // the harbour front: closed north and south by warehouses, the quay rail along the water
        s.Solid(harbour, "HarbourNorth", new Vector3((QuayX + HarbourX) / 2 - 2, 5, HarbourHalf + 3), new Vector3(HarbourX - QuayX + 8, 10, 6));
        s.Solid(harbour, "HarbourSouth", new Vector3((QuayX + HarbourX) / 2 - 2, 5, -HarbourHalf - 3), new Vector3(HarbourX - QuayX + 8, 10, 6));
        // Spans z = 5 to 17, overlapping the warehouse that starts at 15, so the corner has no
        // gap.
        s.Solid(harbour, "HarbourBackNorth", new Vector3(HarbourX + 3, 7, (ExitHalfWidth + HarbourHalf) / 2 + 1), new Vector3(6, 14, HarbourHalf - ExitHalfWidth + 2));
        s.Solid(harbour, "HarbourBackSouth", new Vector3(HarbourX + 3, 7, -(ExitHalfWidth + HarbourHalf) / 2 - 1), new Vector3(6, 14, HarbourHalf - ExitHalfWidth + 2));
        // Blocks up to 2 m although the drawn top bar is at 1 m. The steps beyond it are visuals
        // only.
        s.Solid(harbour, "QuayRail", new Vector3(QuayX + 0.2f, 1, 0), new Vector3(0.4f, 2, HarbourHalf * 2));

        // The drawn buildings repeat the footprints of the boxes above at lower heights, so a
        // footprint has to be changed in both places.
        var b = new MeshBuilder();
        foreach (float z in new[] { HarbourHalf + 3, -HarbourHalf - 3 })
            b.Box(new Vector3((QuayX + HarbourX) / 2 - 2, 3, z), new Vector3(HarbourX - QuayX + 8, 6, 6), Rgba.Hex("#B0644A"));
        foreach (float z in new[] { (ExitHalfWidth + HarbourHalf) / 2 + 1, -(ExitHalfWidth + HarbourHalf) / 2 - 1 })
            b.Box(new Vector3(HarbourX + 3, 4, z), new Vector3(6, 8, HarbourHalf - ExitHalfWidth + 2), Rgba.Hex("#E3D2B0"));
        // the harbour steps down to the water, under the rail
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(QuayX - 0.5f - i * 0.7f, -0.3f - i * 0.45f, 0), new Vector3(0.7f, 0.5f, HarbourHalf * 2), StepStone);
        // the rail: posts and two bars
        for (float z = -HarbourHalf + 0.5f; z <= HarbourHalf; z += 1.5f)
            b.Box(new Vector3(QuayX + 0.2f, 0.5f, z), new Vector3(0.08f, 1f, 0.08f), Rail);
        foreach (float y in new[] { 0.55f, 1.0f })
            b.Box(new Vector3(QuayX + 0.2f, y, 0), new Vector3(0.06f, 0.06f, HarbourHalf * 2), Rail);
        s.Visual(harbour, "HarbourFront", Vector3.Zero, b.ToMesh("OldTownHarbour"));

        // The lowest step has its top at -1.4, so the water at -1.6 rests just under it before
        // waves.
        s.Object("HarbourWater", harbour, new Vector3(QuayX - 30, -1.6f, 0))
            .Add(new WaterSurface
            {
                Size = new Vector2(56, 80), Cells = 24, WaveHeight = 0.3f, WaveSpeed = 0.7f,
                ShallowColor = new Rgba(64, 150, 160), DeepColor = new Rgba(26, 92, 118),
            });
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildStreetFurniture(SceneBuilder s, GameObject root)
    {
        var furniture = s.Object("StreetFurniture", root);
        var lamp = ArtCache.Get("oldtown/lamp", LampMesh);
        var tree = ArtCache.Get("oldtown/tree", TreeMesh);
        var bench = ArtCache.Get("oldtown/bench", BenchMesh);
        // lamps and benches stand against the house fronts, clear of the running lanes
        int n = 0;
        // The west side gets no lamps; its middle is the open mouth of the harbour street.
        foreach (float along in new[] { -14f, 0f, 14f })
        {
            s.Prop(furniture, $"Lamp{n++}", new Vector3(along, 0, Ring - 0.6f), 0, lamp, new Vector3(0.3f, 4f, 0.3f));
            s.Prop(furniture, $"Lamp{n++}", new Vector3(along, 0, -Ring + 0.6f), 0, lamp, new Vector3(0.3f, 4f, 0.3f));
            s.Prop(furniture, $"Lamp{n++}", new Vector3(Ring - 0.6f, 0, along), 0, lamp, new Vector3(0.3f, 4f, 0.3f));
        }
        foreach (float along in new[] { -9f, 9f })
        {
            s.Prop(furniture, $"Bench{n++}", new Vector3(along, 0, -Block - 0.7f), 180, bench, new Vector3(1.8f, 0.9f, 0.5f));
            s.Prop(furniture, $"Bench{n++}", new Vector3(-Block - 0.7f, 0, along), -90, bench, new Vector3(1.8f, 0.9f, 0.5f));
        }
        // The counter carries on from lamps 0 to 8 and benches 9 to 12, so the trees are 13 and
        // 14.
        foreach (float z in new[] { -11f, 11f })
            s.Prop(furniture, $"Tree{n++}", new Vector3(QuayX + 4f, 0, z), 0, tree, new Vector3(0.5f, 4f, 0.5f));
    }
}
