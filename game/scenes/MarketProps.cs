/*
 * Builds the market scenery from code, in mesh space with the ground at y = 0. Each method or
 * property passes ArtCache.Get a key and a lambda; the lambda fills its own MeshBuilder and closes
 * with ToMesh. The key carries every argument the lambda reads, so two house sizes or two wall
 * colours get separate entries. An argument added to the geometry has to join the key too, or
 * different shapes would share one mesh.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Game.Art;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>The market's props, made once and shared: stalls with striped awnings, crates,
/// houses along the square, the canal's stone kerb, lamp posts and the guide arrow.</summary>
public static class MarketProps
{
    /// <summary>
    /// Shared between props: Wood covers the stall table and the crate body, while WoodDark also
    /// paints the house door, so a change here shows in several meshes.
    /// </summary>
    static readonly Rgba Wood = Rgba.Hex("#A8743F");
    static readonly Rgba WoodDark = Rgba.Hex("#7A5230");
    static readonly Rgba Window = Rgba.Hex("#3E5A78");
    static readonly Rgba Shutter = Rgba.Hex("#4F7F5A");
    static readonly Rgba Iron = Rgba.Hex("#3A3C40");

    /// <summary>The awning stripes of the six stalls, so the rows read apart at a glance.</summary>
    public static readonly Rgba[] AwningColours =
    {
        Rgba.Hex("#D9483B"), Rgba.Hex("#2F8FCB"), Rgba.Hex("#E0A526"),
        Rgba.Hex("#3FA66A"), Rgba.Hex("#C2508F"), Rgba.Hex("#E07B2E"),
    };

    /// <summary>A stall 3 wide and 1.6 deep: a table with produce, four posts and a striped awning.</summary>
    public static MeshData Stall(int colour) => ArtCache.Get($"market.stall.{colour}", () =>
    {
        // Wraps past the sixth colour, so 7 gives entry 1. The argument must not be negative,
        // since -1 % 6 stays -1 in C# and would index out of range.
        var stripe = AwningColours[colour % AwningColours.Length];
        var m = new MeshBuilder();
        m.BevelBox(new Vector3(0, 0.8f, 0), new Vector3(3f, 0.12f, 1.6f), 0.03f, Wood);
        // Reaches from 0.05 to 0.75, just into the table top that starts at 0.74, so no gap shows
        // between them.
        m.Box(new Vector3(0, 0.4f, 0), new Vector3(2.8f, 0.7f, 1.4f), WoodDark);
        for (int i = 0; i < 6; i++)
        {
            var fruit = (i % 3) switch { 0 => Rgba.Hex("#E04A2F"), 1 => Rgba.Hex("#F2C530"), _ => Rgba.Hex("#6DBB3C") };
            // Runs from x -1.1 to 1.1 in a zigzag; the bottom at 0.82 sinks 0.04 into the table
            // top at 0.86, so the fruit doesn't hover.
            m.Sphere(new Vector3(-1.1f + i * 0.44f, 0.98f, 0.15f * (i % 2 == 0 ? 1 : -1)), 0.16f, fruit, rings: 3, segments: 6);
        }
        foreach (int x in new[] { -1, 1 })
            foreach (int z in new[] { -1, 1 })
                m.Cylinder(new Vector3(x * 1.42f, 0, z * 0.72f), new Vector3(x * 1.42f, 2.3f, z * 0.72f), 0.05f, WoodDark, sides: 6);
        for (int i = 0; i < 6; i++)
        {
            var c = i % 2 == 0 ? stripe : Palette.Cream;
            // Six strips of 0.5 centred from -1.25 to 1.25 fill the stall's width of 3 exactly;
            // the count, width and offset must change together.
            m.Box(new Vector3(-1.5f + 0.25f + i * 0.5f, 2.35f, 0), new Vector3(0.5f, 0.08f, 1.9f), c, new Vector3(-8, 0, 0));
        }
        // The hanging front edge repeats the awning's spacing and even-odd test, which keeps its
        // stripes in line with those above.
        for (int i = 0; i < 6; i++)
            m.Box(new Vector3(-1.5f + 0.25f + i * 0.5f, 2.12f, -0.97f), new Vector3(0.5f, 0.36f, 0.04f), i % 2 == 0 ? stripe : Palette.Cream);
        return m.ToMesh($"market stall {colour}");
    });

    /// <summary>A wooden crate, 0.9 on a side, standing on the ground.</summary>
    public static MeshData Crate => ArtCache.Get("market.crate", () =>
    {
        var m = new MeshBuilder();
        m.BevelBox(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), 0.04f, Wood);
        foreach (int side in new[] { -1, 1 })
        {
            // The bands stand 0.015 proud of the crate's faces at 0.45, which keeps the surfaces
            // from flickering against each other.
            m.Box(new Vector3(0, 0.45f, side * 0.455f), new Vector3(0.92f, 0.12f, 0.02f), WoodDark);
            m.Box(new Vector3(side * 0.455f, 0.45f, 0), new Vector3(0.02f, 0.12f, 0.92f), WoodDark);
        }
        m.Box(new Vector3(0, 0.91f, 0), new Vector3(0.6f, 0.02f, 0.6f), WoodDark);
        return m.ToMesh("market crate");
    });

    /// <summary>A house of the square: plastered walls, shuttered windows, a door and a tiled roof. Faces -Z.</summary>
    public static MeshData House(Vector3 size, Rgba wall) => ArtCache.Get($"market.house.{size}.{wall}", () =>
    {
        var m = new MeshBuilder();
        m.BevelBox(new Vector3(0, size.Y * 0.5f, 0), size, 0.08f, wall);
        // The roof's base rests on the wall top, its centre being half of 1.8 higher, and
        // overhangs 0.2 on each side.
        m.Wedge(new Vector3(0, size.Y + 0.9f, 0), new Vector3(size.X + 0.4f, 1.8f, size.Z + 0.4f), Palette.Terracotta);
        // A hair in front of the wall, so the flat door and windows aren't coplanar with it.
        float front = -size.Z * 0.5f - 0.01f;
        // One bay per full 2.5 of width, at least one: a width of 8 gives 3 bays, centred at about
        // -2.67, 0 and 2.67.
        int windows = Math.Max(1, (int)(size.X / 2.5f));
        // A storey needs a full 3 of height; a house lower than that gets neither windows nor
        // door.
        for (int floor = 0; floor < (int)(size.Y / 3f); floor++)
        {
            for (int w = 0; w < windows; w++)
            {
                float x = -size.X * 0.5f + (w + 0.5f) * size.X / windows;
                float y = 1.6f + floor * 3f;
                // The door replaces the ground floor's middle window; with an even count it takes
                // the bay right of the middle on X, such as index 2 of 4.
                if (floor == 0 && w == windows / 2)
                {
                    m.Quad(new Vector3(x, 1.1f, front), new Vector2(1.1f, 2.2f), -Vector3.UnitZ, WoodDark);
                    continue;
                }
                m.Quad(new Vector3(x, y, front), new Vector2(0.9f, 1.2f), -Vector3.UnitZ, Window);
                m.Quad(new Vector3(x - 0.65f, y, front), new Vector2(0.35f, 1.3f), -Vector3.UnitZ, Shutter);
                m.Quad(new Vector3(x + 0.65f, y, front), new Vector2(0.35f, 1.3f), -Vector3.UnitZ, Shutter);
            }
        }
        return m.ToMesh("market house");
    });

    /// <summary>A stone kerb along the canal, <paramref name="length"/> long on Z, with a yellow warning line.</summary>
    public static MeshData Kerb(float length) => ArtCache.Get($"market.kerb.{length}", () =>
    {
        var m = new MeshBuilder();
        // Centred on the origin, so a length of 10 covers z -5 to 5.
        m.Box(new Vector3(0, 0.06f, 0), new Vector3(0.5f, 0.12f, length), Palette.SandStone.Shade(0.85f));
        m.Box(new Vector3(0.4f, 0.125f, 0), new Vector3(0.16f, 0.012f, length), Rgba.Hex("#F2C530"));
        return m.ToMesh("canal kerb");
    });

    /// <summary>
    /// A lamp post whose globe starts at 3.13, below the pole's top at 3.2, so the two join without
    /// a gap.
    /// </summary>
    public static MeshData Lamp => ArtCache.Get("market.lamp", () =>
    {
        var m = new MeshBuilder();
        m.Cylinder(Vector3.Zero, new Vector3(0, 3.2f, 0), 0.07f, Iron, sides: 6);
        m.Sphere(new Vector3(0, 3.35f, 0), 0.22f, Rgba.Hex("#FFF1C4"), rings: 3, segments: 6);
        return m.ToMesh("market lamp");
    });

    /// <summary>The guide arrow: a flat, thick arrow lying on the ground and pointing along +Z, 1.8 long.</summary>
    public static MeshData Arrow => ArtCache.Get("market.arrow", () =>
    {
        var m = new MeshBuilder();
        // The shaft runs from z -0.8 to 0.1, where the head begins, and the tip at 1.0 completes
        // the length of 1.8; moving head means resizing the shaft as well.
        const float thick = 0.1f, head = 0.1f, tip = 1.0f, half = 0.55f;
        m.BevelBox(new Vector3(0, thick * 0.5f, -0.35f), new Vector3(0.4f, thick, 0.9f), 0.03f, Palette.ArrowBright);
        Vector3 l = new(-half, 0, head), r = new(half, 0, head), t = new(0, 0, tip), up = new(0, thick, 0);
        m.Triangle(l + up, r + up, t + up, Palette.ArrowBright);
        m.Triangle(l, t, r, Palette.ArrowEdge);
        // From here on, the head's three upright sides, two triangles to each, join the underside
        // to the top.
        m.Triangle(l, l + up, r + up, Palette.ArrowEdge);
        m.Triangle(l, r + up, r, Palette.ArrowEdge);
        m.Triangle(l, t, t + up, Palette.ArrowEdge);
        m.Triangle(l, t + up, l + up, Palette.ArrowEdge);
        m.Triangle(r, r + up, t + up, Palette.ArrowEdge);
        m.Triangle(r, t + up, t, Palette.ArrowEdge);
        return m.ToMesh("guide arrow");
    });
}
