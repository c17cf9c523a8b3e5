using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// The pirates' dock under an overcast sky: a concrete apron 48 × 64 m closed by steel-blue sheds
/// on three sides and by the quay edge on the fourth (+X), where the harbour water lies 1.6 m
/// below. Shipping containers in orange, teal and red, crates and barrels stand about as cover; a
/// cargo ship lies moored off the quay. Everything here is static: merged by the renderer, solid
/// where the dog must walk round it.
/// </summary>
public static class DockScenery
{
    public const float West = -28f, East = 20f, South = -32f, North = 32f;
    public const float WaterLevel = -1.6f, HarbourFloor = -4.5f;
    const float WaterFar = 80f;

    public static readonly Vector3 DogStart = new(0, 0, -24);

    static readonly Rgba ConcreteA = Rgba.Hex("#8C9196");
    static readonly Rgba ConcreteB = Rgba.Hex("#838890");
    static readonly Rgba ConcreteC = Rgba.Hex("#94969A");
    static readonly Rgba Line = Rgba.Hex("#D9C24A");
    static readonly Rgba ShedBlue = Rgba.Hex("#4F6E8C");
    static readonly Rgba ShedRoof = Rgba.Hex("#3A4E63");
    static readonly Rgba RustBrown = Rgba.Hex("#8A4A2A");

    /// <summary>Container cover: centre on the ground, yaw, colour, whether a second one stands on top.</summary>
    public static readonly (Vector3 At, float Yaw, int Colour, bool Stacked)[] Containers =
    {
        (new(-7, 0, -16.5f), 90, 0, true),    // screens the way round behind the west guard
        (new(4, 0, -20), 0, 1, true),          // the dog's hiding place at the start
        (new(4, 0, -9.5f), 90, 2, false),      // cover before the lane the first patrol walks
        (new(11, 0, -11.5f), 0, 0, false),     // cover beside the quay patrol's beat
        (new(4, 0, 10), 0, 1, true),
        (new(15, 0, 24), 90, 2, false),
        (new(-18, 0, 11), 0, 0, true),
        (new(-3, 0, 25), 90, 1, false),
        (new(-21, 0, -6), 0, 2, false),
        (new(-21, 0, -24), 90, 1, true),
    };

    /// <summary>A container's width, height and length, before its yaw.</summary>
    public static readonly Vector3 ContainerSize = new(2.44f, 2.59f, 6.06f);

    static readonly Rgba[] ContainerColours = { Palette.ContainerOrange, Palette.ContainerTeal, Palette.ContainerRed };

    /// <summary>Crates and barrels: centre, yaw, barrel or crate.</summary>
    static readonly (float X, float Z, float Yaw, bool Barrel)[] Clutter =
    {
        (-8.2f, -8.2f, 8, false), (-7.1f, -8.4f, -5, false), (-7.7f, -7.3f, 0, true),
        (6.2f, 5.8f, 3, false), (7.1f, 6.1f, 0, true),
        (-14.5f, 4.5f, -6, false), (-13.6f, 4.8f, 0, true),
        (18.2f, 12f, 4, false), (18.2f, 13.1f, 0, true), (18.0f, -22f, 0, true), (17.6f, -23.2f, 7, false),
        (-24.5f, 20f, 0, true), (-24.2f, 21.2f, 5, false), (8f, -26f, 0, false), (9.1f, -26.3f, 0, true),
    };

    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("Dock");
        BuildGround(s, root);
        BuildHarbour(s, root);
        BuildSheds(s, root);
        BuildCover(s, root);
        return root;
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildGround(SceneBuilder s, GameObject root)
    {
        var ground = s.Object("DockGround", root);
        s.Solid(ground, "Apron", new Vector3((West + East) / 2, -2, 0), new Vector3(East - West, 4, North - South + 24));
        var b = new MeshBuilder();
        // 4 m slabs in three tones
        for (float x = West; x < East; x += 4)
            for (float z = South - 8; z < North + 8; z += 4)
            {
                int shade = (int)(MathF.Abs(x * 7 + z * 13 + x * z / 4)) % 5;
                b.Quad(new Vector3(x + 2, 0, z + 2), new Vector2(4, 4), Vector3.UnitY, shade < 2 ? ConcreteA : shade < 4 ? ConcreteB : ConcreteC);
            }
        // painted lanes: the yellow line along the quay and a few bay markings
        const float lift = 0.006f;
        b.Quad(new Vector3(East - 1.4f, lift, 0), new Vector2(0.25f, North - South), Vector3.UnitY, Line);
        foreach (float z in new[] { -14f, 2f, 18f })
            b.Quad(new Vector3(-2, lift, z), new Vector2(30, 0.15f), Vector3.UnitY, Line.Shade(0.9f));
        s.Visual(ground, "Slabs", Vector3.Zero, b.ToMesh("DockSlabs"));
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildHarbour(SceneBuilder s, GameObject root)
    {
        var harbour = s.Object("Harbour", root);
        s.Solid(harbour, "HarbourBed", new Vector3(East + WaterFar / 2, HarbourFloor - 0.5f, 0), new Vector3(WaterFar, 1, 160));
        var b = new MeshBuilder();
        float depth = -HarbourFloor + 0.3f;
        // the quay wall the dog would fall from, coping stones on its edge, fenders and a wet band
        b.Quad(new Vector3(East, -depth / 2 + 0.3f, 0), new Vector2(North - South + 24, depth), Vector3.UnitX, Palette.Concrete.Shade(0.8f));
        b.Box(new Vector3(East - 0.3f, 0.05f, 0), new Vector3(0.6f, 0.1f, North - South + 24), Palette.Concrete.Shade(1.1f));
        // the edge painted in yellow and black hazard bands on the coping and a solid yellow kerb line
        // inside it: from the dog's camera the quay's end reads as a bold stripe, not more grey
        for (float z = South - 12; z < North + 12; z += 2f)
            b.Box(new Vector3(East - 0.3f, 0.105f, z + 0.5f), new Vector3(0.62f, 0.012f, 1f), Palette.WarningYellow);
        b.Box(new Vector3(East - 0.75f, 0.012f, 0), new Vector3(0.3f, 0.012f, North - South + 24), Palette.WarningYellow);
        b.Quad(new Vector3(East + 0.01f, WaterLevel + 0.35f, 0), new Vector2(North - South + 24, 0.5f), Vector3.UnitX, Rgba.Hex("#4E5A58"));
        for (float z = South; z <= North; z += 5)
            b.Box(new Vector3(East + 0.15f, -0.6f, z), new Vector3(0.3f, 1.1f, 0.6f), Rgba.Hex("#222222"));
        b.Quad(new Vector3(East + WaterFar / 2, HarbourFloor, 0), new Vector2(WaterFar, 160), Vector3.UnitY, Rgba.Hex("#22383E"));
        s.Visual(harbour, "QuayWall", Vector3.Zero, b.ToMesh("DockQuay"));

        s.Object("HarbourWater", harbour, new Vector3(East + WaterFar / 2, WaterLevel, 0))
            .Add(new WaterSurface
            {
                Size = new Vector2(WaterFar, 160), Cells = 40, WaveHeight = 0.3f, WaveSpeed = 0.7f,
                ShallowColor = new Rgba(58, 110, 122), DeepColor = new Rgba(28, 66, 84),
            });

        // mooring bollards along the edge (the quay patrol's posts are its own)
        var bollard = Props.Bollard();
        foreach (float z in new[] { -26f, -18f, -10f, 10f, 20f, 28f })
            s.Prop(harbour, "MooringBollard", new Vector3(East - 0.8f, 0, z), 0, bollard, new Vector3(0.4f, 0.8f, 0.4f));

        // the ship lies off the quay, out of the dog's reach
        s.Visual(harbour, "CargoShip", new Vector3(East + 16, WaterLevel + 0.3f, 6), Props.CargoShip(44));
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildSheds(SceneBuilder s, GameObject root)
    {
        var sheds = s.Object("Sheds", root);
        // one solid block per side, so no gap between two sheds lets the dog out
        s.Solid(sheds, "WestBlock", new Vector3(West - 6, 5, 0), new Vector3(12, 10, North - South + 24));
        s.Solid(sheds, "NorthBlock", new Vector3((West + East) / 2, 5, North + 6), new Vector3(East - West, 10, 12));
        s.Solid(sheds, "SouthBlock", new Vector3((West + East) / 2, 5, South - 6), new Vector3(East - West, 10, 12));
        int n = 0;
        for (float z = South + 4; z < North; z += 16) s.Visual(sheds, $"Shed{n++}", new Vector3(West - 6, 0, z + 4), Shed(16, 12, 7 + n % 3), 90);
        for (float x = West + 8; x < East; x += 16)
        {
            s.Visual(sheds, $"Shed{n++}", new Vector3(x, 0, North + 6), Shed(16, 12, 6 + n % 3), 180);
            s.Visual(sheds, $"Shed{n++}", new Vector3(x, 0, South - 6), Shed(16, 12, 6 + (n + 1) % 3), 0);
        }
        var lamp = Props.LampPost(6f);
        foreach (var at in new[] { new Vector3(-26, 0, -30), new Vector3(-26, 0, 30), new Vector3(18.5f, 0, -30), new Vector3(18.5f, 0, 30) })
            s.Prop(sheds, "Lamp", at, 0, lamp, new Vector3(0.3f, 6f, 0.3f));
    }

    /// <summary>A steel-blue shed with a ribbed skin, a low-pitched roof and a roller door facing -Z.</summary>
    static MeshData Shed(float width, float depth, float height) => ArtCache.Get($"dock.shed.{width}.{depth}.{height}", () =>
    {
        var m = new MeshBuilder();
        m.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, depth), ShedBlue);
        for (float x = -width / 2 + 0.5f; x < width / 2; x += 0.8f)
            m.Box(new Vector3(x, height / 2, -depth / 2 - 0.03f), new Vector3(0.08f, height, 0.06f), ShedBlue.Shade(0.85f));
        m.Wedge(new Vector3(0, height + 0.6f, 0), new Vector3(width + 0.4f, 1.2f, depth + 0.4f), ShedRoof);
        m.Quad(new Vector3(0, 2.1f, -depth / 2 - 0.07f), new Vector2(5, 4.2f), -Vector3.UnitZ, Palette.SteelDark);
        for (int i = 0; i < 7; i++)
            m.Quad(new Vector3(0, 0.3f + i * 0.6f, -depth / 2 - 0.08f), new Vector2(4.8f, 0.05f), -Vector3.UnitZ, Palette.Steel);
        m.Box(new Vector3(0, height - 0.8f, -depth / 2 - 0.1f), new Vector3(width * 0.8f, 0.5f, 0.05f), RustBrown);
        return m.ToMesh("DockShed");
    });

    [MethodImpl(LoadOnce.Code)]
    static void BuildCover(SceneBuilder s, GameObject root)
    {
        var cover = s.Object("Cover", root);
        var size = ContainerSize;
        for (int i = 0; i < Containers.Length; i++)
        {
            var (at, yaw, colour, stacked) = Containers[i];
            var c = s.Prop(cover, $"Container{i}", at, yaw, Props.Container(ContainerColours[colour]), size);
            if (stacked)
                s.Visual(c, "Top", new Vector3(0.1f, size.Y, 0.2f), Props.Container(ContainerColours[(colour + 1) % 3]), 3);
        }
        var barrel = Props.Barrel(Rgba.Hex("#2F5F7F"));
        for (int i = 0; i < Clutter.Length; i++)
        {
            var (x, z, yaw, isBarrel) = Clutter[i];
            var at = new Vector3(x, 0, z);
            if (isBarrel) s.Prop(cover, $"Barrel{i}", at, yaw, barrel, new Vector3(0.7f, 1f, 0.7f));
            else s.Prop(cover, $"Crate{i}", at, yaw, Props.Crate(1f, i), new Vector3(1f));
        }
    }
}
