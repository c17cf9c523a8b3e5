/*
 * Draws houses, flat-roofed blocks and warehouses as single meshes, and a shed as a model with a
 * separate door part. Each public method puts its arguments into a cache key and passes a callback
 * that does the drawing, so a new parameter must go into the key too. Shapes are centred on X and
 * Z, stand on y = 0 and face -Z. House and Building share Windows for their openings. Flat details
 * are stacked a few millimetres to centimetres off the wall, the front layer farthest out, so that
 * they don't fight for the same depth.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>
    /// A house of <paramref name="width"/> × <paramref name="depth"/>, walls <paramref name="height"/> high,
    /// under a gable roof whose ridge runs along X; windows on every side, a door in the front (-Z).
    /// </summary>
    public static MeshData House(float width, float depth, float height, Rgba wall, Rgba roof, int variant = 0) =>
        Cached($"house.{F(width)}.{F(depth)}.{F(height)}.{wall.GetHashCode()}.{roof.GetHashCode()}.{variant}", m =>
        {
            m.Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth), wall);
            m.Box(new Vector3(0, 0.15f, 0), new Vector3(width + 0.06f, 0.3f, depth + 0.06f), wall.Shade(0.75f)); // plinth
            // Grows with the depth up to a cap: 4 deep gives 1.8, 6 deep would give 2.7 and is
            // held at 2.2.
            float roofH = MathF.Min(depth * 0.45f, 2.2f);
            // The quarter turn about Y swaps the wedge's X and Z, which is why depth is passed
            // first and width last. The roof overhangs 0.25 at the eaves and 0.2 at the gables.
            m.Wedge(new Vector3(0, height + roofH * 0.5f, 0), new Vector3(depth + 0.5f, roofH, width + 0.4f), roof, new Vector3(0, 90, 0));
            // gable ends in the wall colour, under the roof's overhang
            m.Wedge(new Vector3(0, height + roofH * 0.45f, 0), new Vector3(depth, roofH * 0.9f, width), wall.Shade(0.95f), new Vector3(0, 90, 0));
            // Even variants get a chimney. It spans 0.3 to 1.2 of the roof height, so it starts
            // inside the roof and ends above the ridge.
            if (variant % 2 == 0)
                m.Box(new Vector3(width * 0.25f, height + roofH * 0.75f, depth * 0.15f), new Vector3(0.45f, roofH * 0.9f, 0.45f), Palette.Brick);
            Windows(m, width, depth, height, variant, door: true);
        });

    /// <summary>A flat-roofed block of <paramref name="floors"/> floors (3 m each) with a parapet, windows in rows and a shop door.</summary>
    public static MeshData Building(float width, float depth, int floors, Rgba wall, Rgba trim, int variant = 0) =>
        Cached($"building.{F(width)}.{F(depth)}.{floors}.{wall.GetHashCode()}.{trim.GetHashCode()}.{variant}", m =>
        {
            // Windows divides this by the same 3 m to find its rows, so a change of storey height
            // has to be made in both.
            float height = floors * 3f;
            m.Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth), wall);
            m.Box(new Vector3(0, height + 0.2f, 0), new Vector3(width + 0.2f, 0.4f, depth + 0.2f), trim);
            // Its top is 1 cm above the trim's, so it shows as the roof surface, with 0.25 of trim
            // left around it as the rim.
            m.Box(new Vector3(0, height + 0.25f, 0), new Vector3(width - 0.3f, 0.32f, depth - 0.3f), wall.Shade(0.7f));
            // Starts at 1 because the bands mark the joints between floors; a one-floor block gets
            // none.
            for (int f = 1; f < floors; f++)
                m.Box(new Vector3(0, f * 3f, 0), new Vector3(width + 0.08f, 0.14f, depth + 0.08f), trim);
            Windows(m, width, depth, height, variant, door: true);
            // a shop awning over the door
            m.Wedge(new Vector3(0, 2.6f, -depth * 0.5f - 0.5f), new Vector3(2.2f, 0.35f, 1f), trim, new Vector3(0, 90, 0), ridge: 1f);
        });

    /// <summary>A brick warehouse with a timber gable roof, a big loading door at the front and high windows.</summary>
    public static MeshData Warehouse(float width, float depth, float height) =>
        Cached($"warehouse.{F(width)}.{F(depth)}.{F(height)}", m =>
        {
            m.Box(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, depth), Palette.Brick);
            m.Box(new Vector3(0, 0.25f, 0), new Vector3(width + 0.08f, 0.5f, depth + 0.08f), Palette.Brick.Shade(0.7f));
            // Here the height follows the width, since the ridge runs along Z and the gable faces
            // the front. A width of 8 gives 2, and from 12 on it stays 3.
            float roofH = MathF.Min(width * 0.25f, 3f);
            m.Wedge(new Vector3(0, height + roofH * 0.5f, 0), new Vector3(width + 0.6f, roofH, depth + 0.4f), Palette.SteelDark);
            // A tenth lower than the roof and without its overhang, so the brick shows only in the
            // gable ends.
            m.Wedge(new Vector3(0, height + roofH * 0.45f, 0), new Vector3(width, roofH * 0.9f, depth), Palette.Brick.Shade(0.9f));
            // corner piers
            foreach (float x in new[] { -width * 0.5f, width * 0.5f })
                foreach (float z in new[] { -depth * 0.5f, depth * 0.5f })
                    m.Box(new Vector3(x, height * 0.5f, z), new Vector3(0.5f, height, 0.5f), Palette.Brick.Shade(0.85f));
            var front = -Vector3.UnitZ;
            // Both sizes follow the building up to a limit: 10 wide and 5 high gives a door of 4.5
            // by 3.5.
            float doorW = MathF.Min(width * 0.45f, 5f), doorH = MathF.Min(height * 0.7f, 4.5f);
            m.Quad(new Vector3(0, (doorH + 0.1f) * 0.5f, -depth * 0.5f - 0.01f), new Vector2(doorW + 0.3f, doorH + 0.1f), front, Palette.TimberDark);
            // Five boards share the door's height, each 0.06 short of its share so the dark quad
            // behind shows as gaps. A 3.5 door has boards of 0.64 every 0.7.
            for (int i = 0; i < 5; i++)
                m.Quad(new Vector3(0, doorH * (i + 0.5f) / 5, -depth * 0.5f - 0.02f), new Vector2(doorW, doorH / 5 - 0.06f), front, Palette.Timber);
            // At a width of 10 the windows fall at x = -3.5, -1.3, 0.9 and 3.1.
            for (float x = -width * 0.5f + 1.5f; x < width * 0.5f - 1f; x += 2.2f)
                foreach (int side in new[] { -1, 1 })
                {
                    var n = new Vector3(0, 0, side);
                    // Leaves out front windows above the door; 0.6 is half a window frame. With a
                    // 4.5 door the limit is 2.85, so of the four positions at width 10 the front
                    // keeps the outer two and the back has them all.
                    if (side < 0 && MathF.Abs(x) < doorW * 0.5f + 0.6f) continue;
                    m.Quad(new Vector3(x, height - 1.2f, side * (depth * 0.5f + 0.01f)), new Vector2(1.2f, 0.9f), n, Palette.Cream);
                    m.Quad(new Vector3(x, height - 1.2f, side * (depth * 0.5f + 0.02f)), new Vector2(1f, 0.7f), n, Palette.WindowDark);
                }
        });

    /// <summary>A timber shed whose door (a part named "Door", hinged on its left edge) swings outward with a positive turn about Y.</summary>
    public static ModelSpec Shed(float width = 3f, float depth = 2.5f, float height = 2.4f, Rgba? color = null) =>
        ArtCache.Get($"prop.shed.{F(width)}.{F(depth)}.{F(height)}.{color?.GetHashCode() ?? 0}", () =>
        {
            Rgba wood = color ?? Palette.Timber;
            var mb = new ModelBuilder("shed");
            // Shared by the wall pieces and the door so that the two fit. The shed must be wider
            // than 1.0 and higher than 1.9, or the pieces beside and above the doorway get no
            // positive size.
            float doorW = 1.0f, doorH = 1.9f;
            mb.Root(m =>
            {
                // walls as planks, leaving the doorway open
                float hz = depth * 0.5f, hx = width * 0.5f;
                m.Box(new Vector3(0, height * 0.5f, hz - 0.05f), new Vector3(width, height, 0.1f), wood);
                m.Box(new Vector3(-hx + 0.05f, height * 0.5f, 0), new Vector3(0.1f, height, depth), wood.Shade(0.93f));
                m.Box(new Vector3(hx - 0.05f, height * 0.5f, 0), new Vector3(0.1f, height, depth), wood.Shade(0.93f));
                // Width of wall on either side of the doorway: a 3 m shed has 1 m each, the left
                // piece from -1.5 to -0.5.
                float side = (width - doorW) * 0.5f;
                m.Box(new Vector3(-hx + side * 0.5f, height * 0.5f, -hz + 0.05f), new Vector3(side, height, 0.1f), wood);
                m.Box(new Vector3(hx - side * 0.5f, height * 0.5f, -hz + 0.05f), new Vector3(side, height, 0.1f), wood);
                // Closes the wall above the doorway, 0.5 high in a shed of 2.4.
                m.Box(new Vector3(0, (height + doorH) * 0.5f, -hz + 0.05f), new Vector3(doorW, height - doorH, 0.1f), wood);
                m.Box(new Vector3(0, 0.03f, 0), new Vector3(width, 0.06f, depth), Palette.TimberDark);
                for (float x = -hx + 0.3f; x < hx; x += 0.3f) // plank lines on the front
                    if (MathF.Abs(x) > doorW * 0.5f + 0.05f)
                        m.Quad(new Vector3(x, height * 0.5f, -hz - 0.002f), new Vector2(0.025f, height), -Vector3.UnitZ, wood.Shade(0.7f));
                m.Wedge(new Vector3(0, height + 0.35f, 0), new Vector3(width + 0.4f, 0.7f, depth + 0.4f), Palette.SteelDark, ridge: 0.5f);
                m.Wedge(new Vector3(0, height + 0.3f, 0), new Vector3(width, 0.6f, depth), wood.Shade(0.9f));
            });
            // The part's origin is the doorway's left edge and the mesh extends from there along
            // +X, so turning the part swings it on its hinge. Centring the mesh would make it spin
            // about its middle.
            mb.Part("Door", null, new Vector3(-doorW * 0.5f, 0, -depth * 0.5f + 0.02f), m =>
            {
                // Made 0.02 smaller than the opening and centred in it, which leaves 1 cm free at
                // each edge.
                m.Box(new Vector3(doorW * 0.5f, doorH * 0.5f, 0), new Vector3(doorW - 0.02f, doorH - 0.02f, 0.06f), wood.Shade(0.8f));
                m.Box(new Vector3(doorW * 0.5f, doorH * 0.5f, -0.035f), new Vector3(doorW * 1.05f, 0.1f, 0.02f), wood.Shade(0.6f), new Vector3(0, 0, 55));
                m.Box(new Vector3(doorW * 0.85f, doorH * 0.5f, -0.05f), new Vector3(0.05f, 0.12f, 0.04f), Palette.SteelDark);
            });
            return mb.Build();
        });

    /// <summary>Windows on the four walls in floors of 3 m (frames and glass as flush quads) and a door at the front.</summary>
    static void Windows(MeshBuilder m, float width, float depth, float height, int variant, bool door)
    {
        // Glass goes by the variant modulo 3 and shutter colour modulo 2, so the colour pairs
        // repeat after six variants.
        Rgba frame = Palette.Cream, glass = variant % 3 == 0 ? Palette.GlassBlue : Palette.WindowDark;
        Rgba shutter = variant % 2 == 0 ? Rgba.Hex("#3E7A5A") : Rgba.Hex("#8A3B2E");
        // Whole storeys only, but at least one: a wall of 5 gets one row, one of 6.2 gets two, and
        // one under 3 still gets a row.
        int floors = Math.Max(1, (int)(height / 3f));
        foreach (int face in new[] { 0, 1, 2, 3 })
        {
            // face 0: front (-Z), 1: right (+X), 2: back (+Z), 3: left (-X)
            Vector3 n = face switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => -Vector3.UnitX };
            // "along" is the length of this wall and "off" its distance from the centre, so width
            // and depth trade places on the side walls.
            float along = face % 2 == 0 ? width : depth, off = (face % 2 == 0 ? depth : width) * 0.5f;
            // The direction in which columns are counted; it runs round the house from one wall
            // into the next.
            Vector3 across = face switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
            // At least 1.9 per column once the wall is that long, which leaves room for a window
            // with open shutters, 1.68 across.
            int cols = Math.Max(1, (int)(along / 1.9f));
            for (int f = 0; f < floors; f++)
            {
                float y = f * 3f + 1.6f;
                for (int c = 0; c < cols; c++)
                {
                    // Centre of the column's equal share of the wall: 8 long with 4 columns gives
                    // -3, -1, 1 and 3.
                    float u = -along * 0.5f + along * (c + 0.5f) / cols;
                    // The door takes the place of one ground-floor window, the middle one when the
                    // count is odd and the one after the middle when it is even. The continue
                    // below keeps that window from being drawn over it.
                    if (door && face == 0 && f == 0 && c == cols / 2)
                    {
                        // A point at ground level, so each piece adds half its own height to stand
                        // on y = 0.
                        Vector3 d = n * (off + 0.01f) + across * u;
                        m.Quad(d + new Vector3(0, 1.1f, 0), new Vector2(1.1f, 2.2f), n, frame);
                        m.Quad(d + n * 0.01f + new Vector3(0, 1.05f, 0), new Vector2(0.9f, 2.05f), n, Palette.TimberDark);
                        m.Box(d + n * 0.25f + new Vector3(0, 0.08f, 0), new Vector3(1.4f, 0.16f, 0.5f), Palette.Concrete);
                        continue;
                    }
                    Vector3 p = n * (off + 0.01f) + across * u + new Vector3(0, y, 0);
                    m.Quad(p, new Vector2(1.0f, 1.3f), n, frame);
                    m.Quad(p + n * 0.01f, new Vector2(0.8f, 1.1f), n, glass);
                    m.Quad(p + n * 0.02f, new Vector2(0.8f, 0.06f), n, frame); // the transom bar
                    // Shutters go on every third window, shifted by one column per floor. With
                    // variant 0 that is columns 0 and 3 on the ground floor and column 2 on the
                    // next.
                    if ((c + f + variant) % 3 == 0)
                        foreach (int s in new[] { -1, 1 })
                            m.Quad(p + across * (s * 0.68f) + n * 0.005f, new Vector2(0.32f, 1.3f), n, shutter);
                }
            }
        }
    }
}
