using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// The warehouse yard: a packed-earth yard 64 × 46 m inside brick walls, a gate in the south wall
/// (X within ±3), a gap in the east wall onto the back lane (Z within -6..-2) where a van waits,
/// two brick warehouses along the west, five timber sheds in a row along the north wall (the
/// last one padlocked), timber stacks, pallets and barrels kept clear of the lanes. Everything is
/// static and solid where a dog must go round it.
/// </summary>
public static class WarehouseYard
{
    public const float West = -32f, East = 32f, South = -24f, North = 22f;
    public const float GateHalf = 3f, LaneGapLow = -6.5f, LaneGapHigh = -1.5f;

    /// <summary>The sheds' centres along the north wall, west to east; the last is padlocked.</summary>
    public static readonly float[] ShedX = { -22f, -11f, 0f, 11f, 22f };
    public const float ShedZ = 17.5f, ShedWidth = 4.4f, ShedDepth = 3.6f, ShedHeight = 2.8f;
    public static float ShedFront => ShedZ - ShedDepth / 2;

    static readonly Rgba Earth = Rgba.Hex("#B59E7E");
    static readonly Rgba EarthDark = Rgba.Hex("#A48C6C");
    static readonly Rgba Track = Rgba.Hex("#9B8466");
    static readonly Rgba WallCap = Rgba.Hex("#C9B79C");

    public static void Build(SceneBuilder s)
    {
        var root = s.Object("WarehouseYard");
        BuildGround(s, root);
        BuildWalls(s, root);
        BuildBuildings(s, root);
        BuildClutter(s, root);
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildGround(SceneBuilder s, GameObject root)
    {
        s.Solid(root, "YardGround", new Vector3(0, -1, -5), new Vector3(110, 2, 90));
        var b = new MeshBuilder();
        for (float x = West - 8; x < East + 14; x += 4)
            for (float z = South - 10; z < North + 2; z += 4)
            {
                int shade = (int)MathF.Abs(x * 5 + z * 3 + x * z * 0.25f) % 3;
                b.Quad(new Vector3(x + 2, 0, z + 2), new Vector2(4, 4), Vector3.UnitY, shade == 0 ? EarthDark : Earth);
            }
        // worn cart tracks: in from the gate, along the sheds, out to the lane
        b.Quad(new Vector3(0, 0.005f, -12), new Vector2(3, 26), Vector3.UnitY, Track);
        b.Quad(new Vector3(2.5f, 0.005f, 8.5f), new Vector2(59, 2.5f), Vector3.UnitY, Track);
        b.Quad(new Vector3(27, 0.005f, 2.5f), new Vector2(2.5f, 14), Vector3.UnitY, Track);
        b.Quad(new Vector3(33, 0.005f, -4), new Vector2(12, 2.5f), Vector3.UnitY, Track);
        s.Visual(root, "Ground", Vector3.Zero, b.ToMesh("YardGround"));
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildWalls(SceneBuilder s, GameObject root)
    {
        var walls = s.Object("Walls", root);
        const float h = 3.2f, t = 0.6f;
        void Wall(string name, Vector3 from, Vector3 to)
        {
            var mid = (from + to) / 2;
            var size = new Vector3(MathF.Max(MathF.Abs(to.X - from.X), t), h, MathF.Max(MathF.Abs(to.Z - from.Z), t));
            var go = s.Object(name, walls, mid);
            go.Add(new BoxCollider { Size = size, Center = new Vector3(0, h / 2, 0) });
            var b = new MeshBuilder();
            b.Box(new Vector3(0, h / 2, 0), size, Palette.Brick);
            b.Box(new Vector3(0, h + 0.08f, 0), size with { Y = 0.16f } + new Vector3(0.1f, 0, 0.1f), WallCap);
            go.Add(new MeshRenderer { Mesh = b.ToMesh(name), Static = true });
        }
        Wall("NorthWall", new Vector3(West, 0, North), new Vector3(East, 0, North));
        Wall("WestWall", new Vector3(West, 0, South), new Vector3(West, 0, North));
        Wall("SouthWallWest", new Vector3(West, 0, South), new Vector3(-GateHalf, 0, South));
        Wall("SouthWallEast", new Vector3(GateHalf, 0, South), new Vector3(East, 0, South));
        Wall("EastWallNorth", new Vector3(East, 0, LaneGapHigh), new Vector3(East, 0, North));
        Wall("EastWallSouth", new Vector3(East, 0, South), new Vector3(East, 0, LaneGapLow));
        // the back lane beyond the gap, closed at both ends, and the street outside the gate
        Wall("LaneFar", new Vector3(East + 9, 0, -14), new Vector3(East + 9, 0, 6));
        Wall("LaneNorth", new Vector3(East, 0, 6), new Vector3(East + 9, 0, 6));
        Wall("LaneSouth", new Vector3(East, 0, -14), new Vector3(East + 9, 0, -14));
        Wall("StreetFar", new Vector3(-12, 0, South - 9), new Vector3(12, 0, South - 9));
        Wall("StreetWest", new Vector3(-12, 0, South - 9), new Vector3(-12, 0, South));
        Wall("StreetEast", new Vector3(12, 0, South - 9), new Vector3(12, 0, South));
        // gate posts
        var posts = new MeshBuilder();
        foreach (float x in new[] { -GateHalf - 0.4f, GateHalf + 0.4f })
            posts.Box(new Vector3(x, 2f, South), new Vector3(0.9f, 4f, 0.9f), Palette.Brick.Shade(0.8f));
        s.Visual(walls, "GatePosts", Vector3.Zero, posts.ToMesh("YardGatePosts"));
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildBuildings(SceneBuilder s, GameObject root)
    {
        var buildings = s.Object("Buildings", root);
        // two warehouses along the west wall, fronts facing east
        foreach (var (name, z) in new[] { ("WarehouseNorth", 2f), ("WarehouseSouth", -14f) })
        {
            var at = new Vector3(West + 5.5f, 0, z);
            s.Visual(buildings, name, at, Props.Warehouse(12f, 9f, 6f), -90);
            s.Object(name + "Body", buildings, at + new Vector3(0, 3, 0)).Add(new BoxCollider { Size = new Vector3(9f, 6f, 12f) });
        }
        for (int i = 0; i < ShedX.Length; i++) BuildShed(s, buildings, i);
        // the van on the back lane
        var van = new MeshBuilder();
        van.BevelBox(new Vector3(0, 1.2f, 0), new Vector3(2.2f, 1.9f, 5f), 0.12f, Rgba.Hex("#E8E4DA"));
        van.BevelBox(new Vector3(0, 1.55f, 2.3f), new Vector3(2.1f, 0.7f, 0.5f), 0.05f, Palette.WindowDark);
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1.6f, 1.6f })
                van.Cylinder(new Vector3(x * 1.12f, 0.38f, z), new Vector3(x * 0.95f, 0.38f, z), 0.38f, Rgba.Hex("#1E1E22"), sides: 10);
        s.Visual(buildings, "Van", new Vector3(East + 6, 0, -9), van.ToMesh("YardVan"))
            .Add(new BoxCollider { Size = new Vector3(2.2f, 2.2f, 5f), Center = new Vector3(0, 1.1f, 0) });
    }

    [MethodImpl(LoadOnce.Code)]
    static void BuildShed(SceneBuilder s, GameObject parent, int i)
    {
        var color = i % 2 == 0 ? Palette.Timber : Palette.TimberDark.Shade(1.2f);
        var shed = Props.Shed(ShedWidth, ShedDepth, ShedHeight, color).Instantiate(s, parent, ShedName(i), new Vector3(ShedX[i], 0, ShedZ), isStatic: false);
        // the walls are solid; the doorway (1 m wide) is shut by a block its shed takes away when the
        // door swings open (a shed's hideout, HideoutShed), so nobody walks through a closed door
        const float t = 0.15f;
        float hx = ShedWidth / 2, hz = ShedDepth / 2, side = (ShedWidth - 1f) / 2;
        void Block(string name, Vector3 center, Vector3 size) =>
            s.Object(name, shed, center).Add(new BoxCollider { Size = size, Center = new Vector3(0, ShedHeight / 2, 0) });
        Block("Back", new Vector3(0, 0, hz - t / 2), new Vector3(ShedWidth, ShedHeight, t));
        Block("Left", new Vector3(-hx + t / 2, 0, 0), new Vector3(t, ShedHeight, ShedDepth));
        Block("Right", new Vector3(hx - t / 2, 0, 0), new Vector3(t, ShedHeight, ShedDepth));
        Block("FrontLeft", new Vector3(-hx + side / 2, 0, -hz + t / 2), new Vector3(side, ShedHeight, t));
        Block("FrontRight", new Vector3(hx - side / 2, 0, -hz + t / 2), new Vector3(side, ShedHeight, t));
        if (i < ShedX.Length - 1) Block(DoorwayBlock, new Vector3(0, 0, -hz + t / 2), new Vector3(1f, ShedHeight, t));
        if (i == ShedX.Length - 1)
        {
            // padlocked: a chain across the closed door and a big brass lock
            Block("Door", new Vector3(0, 0, -hz + t / 2), new Vector3(1f, ShedHeight, t));
            var chain = new MeshBuilder();
            chain.Box(new Vector3(0, 1.05f, -hz - 0.06f), new Vector3(1.3f, 0.06f, 0.05f), Palette.SteelDark);
            chain.BevelBox(new Vector3(0.15f, 0.92f, -hz - 0.1f), new Vector3(0.22f, 0.26f, 0.08f), 0.03f, Rgba.Hex("#D8A93A"));
            s.Visual(shed, "Padlock", Vector3.Zero, chain.ToMesh("ShedPadlock"));
        }
    }

    public static string ShedName(int i) => $"Shed{i}";

    /// <summary>The solid block across a shed's closed doorway.</summary>
    public const string DoorwayBlock = "DoorwayBlock";

    [MethodImpl(LoadOnce.Code)]
    static void BuildClutter(SceneBuilder s, GameObject root)
    {
        var clutter = s.Object("Clutter", root);
        var timber = new MeshBuilder();
        for (int layer = 0; layer < 4; layer++)
            for (int k = 0; k < 5; k++)
                timber.Box(new Vector3(-1.6f + k * 0.8f, 0.2f + layer * 0.4f, 0), new Vector3(0.7f, 0.36f, 4.6f),
                           (layer + k) % 2 == 0 ? Palette.Timber : Palette.Timber.Shade(0.85f), layer % 2 == 0 ? default : new Vector3(0, 90, 0));
        var stack = timber.ToMesh("TimberStack");
        // both piles stand off every straight line from the gate to a shed's door, so the arrow's way is open
        s.Prop(clutter, "TimberStack0", new Vector3(-18, 0, -11f), 0, stack, new Vector3(4.2f, 1.6f, 4.6f));
        s.Prop(clutter, "TimberStack1", new Vector3(-12, 0, -20f), 90, stack, new Vector3(4.6f, 1.6f, 4.2f));
        var crate = Props.Crate(1.1f, 1);
        var barrel = Props.Barrel(Rgba.Hex("#3F6F4F"));
        int n = 0;
        foreach (var at in new[] { new Vector3(28.5f, 0, 18.5f), new Vector3(29.8f, 0, 18.5f), new Vector3(29.2f, 1.1f, 18.5f), new Vector3(-29, 0, 18.6f), new Vector3(25, 0, -21) })
            s.Visual(clutter, $"Crate{n++}", at, crate).Add(new BoxCollider { Size = new Vector3(1.1f), Center = new Vector3(0, 0.55f, 0) });
        foreach (var at in new[] { new Vector3(29.5f, 0, -21.5f), new Vector3(28.6f, 0, -21.2f), new Vector3(-29.3f, 0, -8.5f), new Vector3(-16.5f, 0, 19.8f) })
            s.Visual(clutter, $"Barrel{n++}", at, barrel).Add(new BoxCollider { Size = new Vector3(0.7f, 1f, 0.7f), Center = new Vector3(0, 0.5f, 0) });
    }
}
