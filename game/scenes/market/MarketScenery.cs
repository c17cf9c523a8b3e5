using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;
using static K9.Game.Scenes.MarketModels;

namespace K9.Game.Scenes;

/// <summary>
/// The market square at noon: a paved square 40 × 40 m closed by rows of terracotta and cream
/// houses on three sides and by a canal quay on the fourth (+X), eight striped stalls round a
/// central aisle, crates and barrels among them, lamps, trees and benches. Everything is static:
/// merged by the renderer, solid where a dog must walk round it. The canal is the one way out,
/// and it is a fall: the quay stands 1.5 m above the water.
/// </summary>
public static class MarketScenery
{
    // the square: houses stand outside X = -20 and Z = ±20, the quay edge runs along X = +20
    const float West = -20f, East = 20f, South = -20f, North = 20f;

    // the canal between the quay (X = 20) and the far bank (X = 32)
    const float CanalNear = 20f, CanalFar = 32f, CanalLength = 80f;
    const float WaterLevel = -1.5f, CanalFloor = -3.5f;

    static readonly Vector3 Start = new(0, 0, -12);

    // stall columns and the two rows facing each other over the aisle (Z 0.1 to 7.9)
    static readonly float[] StallColumns = { -11f, -5f, 5f, 11f };
    const float SouthStallRow = -1f, NorthStallRow = 9f, StallDepth = 2.2f;

    // ---- colours of the paving and the quay (the models' colours are in MarketModels) -------

    static readonly Rgba PavingA = Rgba.Hex("#D8CCB1");
    static readonly Rgba PavingB = Rgba.Hex("#CDBF9F");
    static readonly Rgba PavingC = Rgba.Hex("#D2BE9C");
    static readonly Rgba PavingBand = Rgba.Hex("#BE7E5E");
    static readonly Rgba Coping = Rgba.Hex("#E0D7C4");
    static readonly Rgba QuayWall = Rgba.Hex("#9A8F7C");
    static readonly Rgba CanalBed = Rgba.Hex("#2E4A48");

    [MethodImpl(LoadOnce.Code)]
    public static MarketLayout Build(SceneBuilder s)
    {
        var root = s.Object("Market");
        var bed = BuildGround(s, root);
        BuildCanal(s, root);
        BuildHouses(s, root);
        BuildStalls(s, root);
        var drugs = BuildCrates(s, root);
        BuildStreetFurniture(s, root);

        var drugsCenter = drugs.Transform.Position + new Vector3(0, CrateSize / 2, 0);
        var sniff = new Vector3(drugsCenter.X, 0, drugsCenter.Z + 1.4f);
        float canalMid = (CanalNear + CanalFar) / 2;
        float waterTop = WaterLevel + 0.1f;
        return new MarketLayout
        {
            Root = root,
            DrugsCrate = drugs,
            DrugsCrateCenter = drugsCenter,
            DrugsCrateSize = CrateSize,
            DrugsStallFront = NorthStallRow - StallDepth / 2,
            SniffSpot = sniff,
            // up the central lane, east along the aisle, north between the last two stalls, round behind them
            RouteToDrugs = new[] { Start, new Vector3(0, 0, 4), new Vector3(8, 0, 4), new Vector3(8, 0, sniff.Z), sniff },
            ScentTrail = new[] { sniff, new Vector3(8, 0, sniff.Z), new Vector3(8, 0, 4), new Vector3(0, 0, 4), new Vector3(0, 0, -4.5f) },
            DogStart = Start,
            DogHeading = 0,
            AreaCenter = new Vector3(0, 1.5f, 4.5f),
            AreaSize = new Vector3(32, 3, 21),
            WaterCenter = new Vector3(canalMid, (CanalFloor + waterTop) / 2, 0),
            WaterSize = new Vector3(CanalFar - CanalNear, waterTop - CanalFloor, CanalLength),
            UnderwaterCenter = new Vector3(canalMid, CanalFloor + 0.25f, 0),
            UnderwaterSize = new Vector3(CanalFar - CanalNear, 0.5f, CanalLength),
            CanalBed = bed,
            PlayMin = new Vector2(West, South),
            PlayMax = new Vector2(East, North),
            WaterLevel = WaterLevel,
        };
    }

    // ---- ground and canal ------------------------------------------------------------------

    /// <summary>The paving, the solid ground on both banks and under the canal, the closed house rows; returns the canal bed.</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildGround(SceneBuilder s, GameObject root)
    {
        var ground = s.Object("MarketGround", root);
        // the town side ends at the quay edge; its side is the quay wall the dog falls from
        s.Solid(ground, "TownGround", new Vector3(-15, -2, 0), new Vector3(70, 4, 100));
        s.Solid(ground, "FarBank", new Vector3(CanalFar + 16, -2, 0), new Vector3(32, 4, 100));
        var bed = s.Solid(ground, "CanalBed", new Vector3((CanalNear + CanalFar) / 2, CanalFloor - 0.5f, 0), new Vector3(CanalFar - CanalNear, 1, 100));

        // the rows of houses are one solid block each, so no gap between two houses lets a dog out
        s.Solid(ground, "WestBlock", new Vector3(West - HouseDepth / 2, 6, 0), new Vector3(HouseDepth, 12, 54));
        s.Solid(ground, "NorthBlock", new Vector3(0, 6, North + HouseDepth / 2), new Vector3(40, 12, HouseDepth));
        s.Solid(ground, "SouthBlock", new Vector3(0, 6, South - HouseDepth / 2), new Vector3(40, 12, HouseDepth));

        var b = new MeshBuilder();
        // 2 m flags in three tones
        for (int i = 0; i < 20; i++)
        {
            for (int k = 0; k < 20; k++)
            {
                int shade = (i * 7 + k * 13 + i * k) % 5;
                var c = shade < 2 ? PavingA : shade < 4 ? PavingB : PavingC;
                b.Quad(new Vector3(West + 1 + i * 2, 0, South + 1 + k * 2), new Vector2(2, 2), Vector3.UnitY, c);
            }
        }
        // a terracotta band round the market floor
        const float band = 0.6f, lift = 0.006f;
        b.Quad(new Vector3(0, lift, -4.5f), new Vector2(30, band), Vector3.UnitY, PavingBand);
        b.Quad(new Vector3(0, lift, 12.5f), new Vector2(30, band), Vector3.UnitY, PavingBand);
        b.Quad(new Vector3(-15, lift, 4), new Vector2(band, 17 - band), Vector3.UnitY, PavingBand);
        b.Quad(new Vector3(15, lift, 4), new Vector2(band, 17 - band), Vector3.UnitY, PavingBand);
        // the far bank's quay, seen across the water
        b.Quad(new Vector3(CanalFar + 16, 0, 0), new Vector2(32, CanalLength), Vector3.UnitY, PavingB);
        s.Visual(ground, "Paving", Vector3.Zero, b.ToMesh("MarketPaving"));
        return bed;
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildCanal(SceneBuilder s, GameObject root)
    {
        var canal = s.Object("Canal", root);
        var b = new MeshBuilder();
        float depth = -CanalFloor + 0.5f;
        b.Quad(new Vector3(CanalNear, -depth / 2, 0), new Vector2(CanalLength, depth), Vector3.UnitX, QuayWall);
        b.Quad(new Vector3(CanalFar, -depth / 2, 0), new Vector2(CanalLength, depth), -Vector3.UnitX, QuayWall);
        b.Quad(new Vector3((CanalNear + CanalFar) / 2, CanalFloor, 0), new Vector2(CanalFar - CanalNear, CanalLength), Vector3.UnitY, CanalBed);
        // pale coping stones on both edges: the line where the paving ends and the drop begins
        b.Box(new Vector3(CanalNear - 0.35f, 0.04f, 0), new Vector3(0.7f, 0.08f, CanalLength), Coping);
        b.Box(new Vector3(CanalFar + 0.35f, 0.04f, 0), new Vector3(0.7f, 0.08f, CanalLength), Coping);
        // a dark wet band just above the waterline
        b.Quad(new Vector3(CanalNear + 0.01f, WaterLevel + 0.35f, 0), new Vector2(CanalLength, 0.5f), Vector3.UnitX, Rgba.Hex("#6E6656"));
        b.Quad(new Vector3(CanalFar - 0.01f, WaterLevel + 0.35f, 0), new Vector2(CanalLength, 0.5f), -Vector3.UnitX, Rgba.Hex("#6E6656"));
        s.Visual(canal, "QuayWalls", Vector3.Zero, b.ToMesh("MarketQuay"));

        s.Object("CanalWater", canal, new Vector3((CanalNear + CanalFar) / 2, WaterLevel, 0))
            .Add(new WaterSurface
            {
                Size = new Vector2(CanalFar - CanalNear, CanalLength),
                Cells = 32,
                WaveHeight = 0.35f,
                WaveSpeed = 0.8f,
                ShallowColor = new Rgba(64, 150, 152),
                DeepColor = new Rgba(26, 92, 108),
            });

        // a footbridge over the canal beyond the north houses, out of the dog's reach
        var bridge = new MeshBuilder();
        bridge.Box(new Vector3(0, 0.35f, 0), new Vector3(CanalFar - CanalNear + 1.6f, 0.35f, 3f), Rgba.Hex("#B9AE98"));
        bridge.Box(new Vector3(0, -0.2f, 0), new Vector3(CanalFar - CanalNear - 1f, 0.8f, 2.6f), QuayWall);
        for (int side = -1; side <= 1; side += 2)
        {
            bridge.Box(new Vector3(0, 0.95f, side * 1.4f), new Vector3(CanalFar - CanalNear + 1.6f, 0.12f, 0.14f), Iron);
            for (int p = -4; p <= 4; p++)
                bridge.Box(new Vector3(p * 1.05f, 0.75f, side * 1.4f), new Vector3(0.08f, 0.7f, 0.08f), Iron);
        }
        s.Visual(canal, "Footbridge", new Vector3((CanalNear + CanalFar) / 2, 0, 31), bridge.ToMesh("MarketBridge"));

        // bollards along the quay
        var bollard = ArtCache.Get("market/bollard", BollardMesh);
        foreach (float z in new[] { -17f, -9.5f, -2f, 5.5f, 13f })
            s.Prop(canal, "Bollard", new Vector3(CanalNear - 0.55f, 0, z), 0, bollard, new Vector3(0.36f, 0.7f, 0.36f));
    }

    // ---- houses ----------------------------------------------------------------------------

    static void BuildHouses(SceneBuilder s, GameObject root)
    {
        var houses = s.Object("Houses", root);
        int n = 0;
        // each row: fronts on the square's edge, widths adding up to the row's length
        Row(s, houses, "WestRow", new Vector3(West, 0, -27), Vector3.UnitZ, 90, new[] { 7f, 6f, 7.5f, 6.5f, 7f, 6f, 7f, 7f }, ref n);
        Row(s, houses, "NorthRow", new Vector3(West, 0, North), Vector3.UnitX, 180, new[] { 7f, 6f, 7.5f, 6.5f, 6f, 7f }, ref n);
        Row(s, houses, "SouthRow", new Vector3(West, 0, South), Vector3.UnitX, 0, new[] { 6.5f, 7f, 6f, 7.5f, 6f, 7f }, ref n);
        Row(s, houses, "FarBankRow", new Vector3(CanalFar + 3, 0, -40), Vector3.UnitZ, -90,
            new[] { 7f, 6.5f, 7.5f, 6f, 7f, 6.5f, 7f, 7.5f, 6f, 7f, 6.5f, 5.5f }, ref n);
    }

    static readonly int[] Floors = { 3, 2, 3, 3, 2, 4, 2, 3, 3 };

    static void Row(SceneBuilder s, GameObject parent, string name, Vector3 from, Vector3 along, float yaw, float[] widths, ref int n)
    {
        var row = s.Object(name, parent);
        float at = 0;
        foreach (float w in widths)
        {
            var front = from + along * (at + w / 2);
            int floors = Floors[n % Floors.Length];
            var mesh = House(w, floors, n);
            s.Visual(row, $"House{n}", front, mesh, yaw);
            at += w;
            n++;
        }
    }

    // ---- stalls ----------------------------------------------------------------------------

    static void BuildStalls(SceneBuilder s, GameObject root)
    {
        var stalls = s.Object("Stalls", root);
        int n = 0;
        foreach (float z in new[] { SouthStallRow, NorthStallRow })
        {
            foreach (float x in StallColumns)
            {
                // both rows face the aisle between them
                float yaw = z == SouthStallRow ? 0 : 180;
                var stall = s.Prop(stalls, $"Stall{n}", new Vector3(x, 0, z), yaw, Stall(n), new Vector3(3.2f, 2.4f, StallDepth), new Vector3(0, 1.2f, 0));
                // the awning overhangs the stall's body: solid too, so the chase camera stops in front of it,
                // but above the dog's head (its scalloped eaves hang down to 2.1 m)
                s.Solid(stall, "Awning", new Vector3(0, 2.6f, 0.05f), new Vector3(3.6f, 0.8f, 3.0f));
                n++;
            }
        }
    }

    // ---- crates and barrels ----------------------------------------------------------------

    enum Piece { Crate, Stacked, Small, Barrel }

    /// <summary>The crates and barrels; returns the crate that hides the drugs.</summary>
    [MethodImpl(LoadOnce.Code)]
    static GameObject BuildCrates(SceneBuilder s, GameObject root)
    {
        var crates = s.Object("Crates", root);
        // behind each stall, beside the stalls' outer ends, and a few by the houses and the quay;
        // the lanes between them stay at least 2.5 m wide
        var pieces = new (float X, float Z, float Yaw, Piece Kind)[]
        {
            (-12.0f, -3.2f, 4, Piece.Crate), (-10.9f, -3.25f, -3, Piece.Stacked), (-9.6f, -3.1f, 0, Piece.Barrel),
            (-6.0f, -3.2f, 6, Piece.Crate), (-4.3f, -3.2f, 0, Piece.Barrel),
            (4.4f, -3.2f, -5, Piece.Crate), (5.5f, -3.3f, 3, Piece.Stacked),
            (10.2f, -3.2f, 2, Piece.Crate), (11.6f, -3.2f, 0, Piece.Barrel), (12.9f, -3.3f, -6, Piece.Crate),
            (-11.8f, 11.2f, -4, Piece.Crate), (-10.7f, 11.3f, 5, Piece.Stacked),
            (-5.6f, 11.2f, 0, Piece.Barrel), (-4.4f, 11.2f, 3, Piece.Crate),
            (4.3f, 11.3f, 4, Piece.Crate), (5.4f, 11.2f, -3, Piece.Stacked),
            (10.5f, 11.2f, 0, Piece.Crate), (11.8f, 11.3f, 0, Piece.Barrel),
            (-13.3f, -0.4f, 8, Piece.Small), (13.3f, -1.4f, -7, Piece.Small),
            (-13.3f, 9.6f, 5, Piece.Small), (13.3f, 8.5f, -4, Piece.Small),
            (-18.6f, -6.6f, 3, Piece.Crate), (-18.6f, -5.5f, -4, Piece.Stacked), (-18.4f, -4.3f, 0, Piece.Barrel),
            (17.9f, -8.6f, 7, Piece.Small), (17.9f, 9.4f, -5, Piece.Crate),
            (-6.5f, 18.6f, 2, Piece.Crate), (-5.4f, 18.7f, 0, Piece.Barrel),
        };
        const int drugsIndex = 16; // behind the north-east stall: far from the start, reached round the stalls

        var crate = ArtCache.Get("market/crate", () => CrateMesh(CrateSize, Palette.Timber, null));
        var small = ArtCache.Get("market/produce-crate", () => CrateMesh(SmallCrate, Pine, Produce[2]));
        var barrel = ArtCache.Get("market/barrel", BarrelMesh);
        GameObject drugs = null!;
        for (int i = 0; i < pieces.Length; i++)
        {
            var (x, z, yaw, kind) = pieces[i];
            var at = new Vector3(x, 0, z);
            var go = kind switch
            {
                Piece.Barrel => s.Prop(crates, $"Barrel{i}", at, yaw, barrel, new Vector3(0.8f, BarrelHeight, 0.8f)),
                Piece.Small => s.Prop(crates, $"Crate{i}", at, yaw, small, new Vector3(SmallCrate)),
                _ => s.Prop(crates, $"Crate{i}", at, yaw, crate, new Vector3(CrateSize)),
            };
            if (kind == Piece.Stacked)
                s.Prop(go, "Top", new Vector3(0.05f, CrateSize, 0), 11, crate, new Vector3(CrateSize));
            if (i == drugsIndex) drugs = go;
        }
        return drugs;
    }

    // ---- lamps, trees, benches -------------------------------------------------------------

    [MethodImpl(LoadOnce.Code)]
    static void BuildStreetFurniture(SceneBuilder s, GameObject root)
    {
        var furniture = s.Object("StreetFurniture", root);
        var lamp = ArtCache.Get("market/lamp", LampMesh);
        var lampSpots = new[]
        {
            new Vector3(17.4f, 0, -14), new Vector3(17.4f, 0, -4), new Vector3(17.4f, 0, 6), new Vector3(17.4f, 0, 16),
            new Vector3(-17.6f, 0, -12), new Vector3(-17.6f, 0, 12), new Vector3(-5f, 0, -17.6f), new Vector3(5f, 0, 17.6f),
        };
        for (int i = 0; i < lampSpots.Length; i++)
            s.Prop(furniture, $"Lamp{i}", lampSpots[i], 0, lamp, new Vector3(0.36f, 3.6f, 0.36f), new Vector3(0, 1.8f, 0));

        var tree = ArtCache.Get("market/tree", TreeMesh);
        var trees = new[] { new Vector3(-15.5f, 0, -15.5f), new Vector3(13.5f, 0, -15.5f), new Vector3(-15.5f, 0, 16f), new Vector3(13.5f, 0, 16.5f), new Vector3(0, 0, 16.5f) };
        for (int i = 0; i < trees.Length; i++)
        {
            var planted = s.Prop(furniture, $"Tree{i}", trees[i], i * 47, tree, new Vector3(1.5f, 1.0f, 1.5f), new Vector3(0, 0.5f, 0));
            // the crown and the trunk under it, for the chase camera; the dog only meets the planter
            s.Solid(planted, "Crown", new Vector3(0.2f, 3.4f, -0.1f), new Vector3(3.2f, 2.6f, 3.2f));
            s.Solid(planted, "Trunk", new Vector3(0, 1.6f, 0), new Vector3(0.4f, 1.2f, 0.4f));
        }
        // trees on the far bank, past the water
        foreach (float z in new[] { -30f, -14f, 2f, 18f, 34f })
            s.Visual(furniture, "FarTree", new Vector3(CanalFar + 1.5f, 0, z), tree, z * 3);

        var bench = ArtCache.Get("market/bench", BenchMesh);
        // yaw: the direction the sitter looks
        var benches = new (Vector3 At, float Yaw)[]
        {
            (new Vector3(-18.6f, 0, 0.5f), 90), (new Vector3(-18.6f, 0, 6), 90),
            (new Vector3(16.2f, 0, 1), 90), (new Vector3(7f, 0, -18.7f), 0),
        };
        for (int i = 0; i < benches.Length; i++)
            s.Prop(furniture, $"Bench{i}", benches[i].At, benches[i].Yaw, bench, new Vector3(1.8f, 0.9f, 0.6f), new Vector3(0, 0.45f, -0.05f));
    }
}
