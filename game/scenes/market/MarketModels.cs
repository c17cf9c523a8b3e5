/*
 * Builds the market's meshes from coded primitives, in metres, each with its foot at Y = 0 so that
 * the scenery can put it straight on the paving. House and Stall go through ArtCache: the
 * arguments form the key, and the private builder runs to make the mesh. The remaining mesh
 * methods build a new mesh on each call, and MarketScenery wraps them in ArtCache itself. The
 * builders depend only on their arguments and the colour and size tables here, so anything new
 * that changes a cached shape has to enter its key as well. Roof and Awning add to the caller's
 * MeshBuilder instead of returning a mesh.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// The market's models: houses, stalls, crates, barrels, bollards, lamps, trees and benches, each
/// built standing on its own origin. <see cref="MarketScenery"/> places them and gives them colliders.
/// </summary>
internal static class MarketModels
{
    // sizes the scenery also needs for the solid blocks and colliders round the models
    internal const float HouseDepth = 7f;
    /// <summary>
    /// MarketScenery takes the mesh, the collider, the height of a stacked crate and the drugs
    /// crate's centre from this one value, so they change together.
    /// </summary>
    internal const float CrateSize = 0.9f;
    internal const float SmallCrate = 0.7f;
    internal const float BarrelHeight = 0.95f;

    // ---- colours: warm and soft, so the dog stays the most saturated thing in view ----------

    internal static readonly Rgba[] Walls =
    {
        Rgba.Hex("#C27656"), Rgba.Hex("#EFE3C8"), Rgba.Hex("#DDB679"), Rgba.Hex("#D9987A"),
        Rgba.Hex("#E8CDB8"), Rgba.Hex("#CF8660"), Rgba.Hex("#E6D6B0"),
    };
    internal static readonly Rgba[] Roofs = { Rgba.Hex("#A0553A"), Rgba.Hex("#8E4A33"), Rgba.Hex("#B0643F") };
    internal static readonly Rgba[] Shutters = { Rgba.Hex("#5F8C78"), Rgba.Hex("#56739A"), Rgba.Hex("#7D5A44"), Rgba.Hex("#8A9A6A") };
    /// <summary>
    /// MarketScenery numbers its eight stalls 0 to 7, so with eight entries no two of them share a
    /// colour; a shorter table would make them repeat.
    /// </summary>
    internal static readonly Rgba[] Awnings =
    {
        Rgba.Hex("#B45A4C"), Rgba.Hex("#4A8C88"), Rgba.Hex("#CFA65A"), Rgba.Hex("#55779F"),
        Rgba.Hex("#729A5C"), Rgba.Hex("#B56C52"), Rgba.Hex("#5E8FA6"), Rgba.Hex("#A8795E"),
    };
    /// <summary>
    /// Order matters: BuildStall takes three neighbouring entries per stall, and MarketScenery
    /// picks entry 2 for the small crates.
    /// </summary>
    internal static readonly Rgba[] Produce =
    {
        Rgba.Hex("#B8584A"), Rgba.Hex("#D88A3A"), Rgba.Hex("#8DAA4E"), Rgba.Hex("#E0C45A"),
        Rgba.Hex("#6E4E6A"), Rgba.Hex("#C9774E"),
    };
    internal static readonly Rgba StripeCream = Rgba.Hex("#F2E9D6");
    internal static readonly Rgba Trim = Rgba.Hex("#F3ECDF");
    internal static readonly Rgba Plinth = Rgba.Hex("#B5A68B");
    internal static readonly Rgba Iron = Rgba.Hex("#2F3A3A");
    internal static readonly Rgba LampGlow = Rgba.Hex("#FFEDB5");
    internal static readonly Rgba Pine = Rgba.Hex("#C49A62");
    internal static readonly Rgba Soil = Rgba.Hex("#6B5038");

    // ---- houses ----------------------------------------------------------------------------

    /// <summary>One house, its front on local Z = 0 facing +Z, its body behind it; made once per
    /// recipe for the process, as the market's and the old town's rows use the same few again.</summary>
    internal static MeshData House(float width, int floors, int variant) =>
        ArtCache.Get(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"market/house {width:R} {floors} {variant}"),
                     () => BuildHouse(width, floors, variant));

    /// <summary>
    /// The variant drives colours, roof height, gable direction, door side and shutters through
    /// remainders, so equal arguments give an equal house. It must not be negative: a negative
    /// remainder would index outside the colour tables.
    /// </summary>
    static MeshData BuildHouse(float width, int floors, int variant)
    {
        var wall = Walls[variant % Walls.Length];
        // Stepping by two through three roofs gives the order 0, 2, 1, so the roof colours do not
        // run in table order beside the walls.
        var roof = Roofs[variant * 2 % Roofs.Length];
        var shutter = Shutters[variant % Shutters.Length];
        // Three metres a floor plus 0.4 m above the last: 3 floors give walls 9.4 m high. Odd
        // variants get a 2.7 m roof, even ones 2.2 m.
        float d = HouseDepth, wallH = floors * 3f + 0.4f, roofH = 2.2f + variant % 2 * 0.5f;
        var b = new MeshBuilder();
        b.Box(new Vector3(0, wallH / 2, -d / 2), new Vector3(width, wallH, d), wall);
        b.Box(new Vector3(0, 0.35f, -d / 2 + 0.05f), new Vector3(width, 0.7f, d + 0.1f), Plinth);
        b.Box(new Vector3(0, wallH - 0.15f, 0.06f), new Vector3(width, 0.3f, 0.12f), Trim);

        // gables alternate: end-on to the square, or the ridge running along the street
        bool gableFront = variant % 3 != 1;
        // The turn comes first, then the lift to the wall top over the middle of the body. Roof
        // pushes its own transforms inside this one, so it relies on nested pushes combining.
        b.Push(Matrix4x4.CreateRotationY(gableFront ? 0 : MathF.PI / 2) * Matrix4x4.CreateTranslation(0, wallH, -d / 2));
        // Roof runs its ridge along its own Z; after the quarter turn that axis lies along the
        // street, so width and depth swap to keep covering the body.
        Roof(b, gableFront ? width : d, gableFront ? d : width, roofH, wall, roof);
        b.Pop();
        // The chimney's foot lies 0.4 m below half the roof height, which buries it in the slope
        // instead of leaving it floating over the tiles.
        b.Box(new Vector3(width * 0.28f, wallH + roofH * 0.5f + 0.5f, -d * 0.65f), new Vector3(0.6f, 1.8f, 0.6f), Plinth);

        // ground floor: a door and a shop window; upper floors: windows with shutters
        float doorX = (variant % 2 == 0 ? -1 : 1) * (width / 2 - 1.2f);
        b.Quad(new Vector3(doorX, 1.15f, 0.02f), new Vector2(1.3f, 2.3f), Vector3.UnitZ, Trim);
        b.Quad(new Vector3(doorX, 1.1f, 0.03f), new Vector2(1.0f, 2.1f), Vector3.UnitZ, shutter);
        // The window sits on the other side of the middle from the door. At width 7 and an even
        // variant the door is centred on -2.3 and the window on 1.035, leaving wall between them.
        // Its frame ends at 0.7 m, level with the plinth's top.
        b.Quad(new Vector3(-doorX * 0.45f, 1.55f, 0.02f), new Vector2(2.4f, 1.7f), Vector3.UnitZ, Trim);
        b.Quad(new Vector3(-doorX * 0.45f, 1.55f, 0.03f), new Vector2(2.1f, 1.4f), Vector3.UnitZ, Palette.WindowDark);
        // About one window per 2.4 m, never fewer than two: 7 m gives 2.92, so 3 columns, centred
        // on -2.33, 0 and 2.33.
        int columns = Math.Max(2, (int)MathF.Round(width / 2.4f));
        // Starts at 1 because the ground floor already has its door and shop window; a one-floor
        // house gets no windows here.
        for (int f = 1; f < floors; f++)
        {
            for (int c = 0; c < columns; c++)
            {
                float x = -width / 2 + (c + 0.5f) * width / columns, y = f * 3f + 1.5f;
                // The shutters are one wide panel behind the frame, showing 0.35 m on either side
                // of it. The three layers step forward by 0.01 m so that they do not flicker in
                // one plane.
                if (variant % 2 == 0) b.Quad(new Vector3(x, y, 0.015f), new Vector2(1.8f, 1.45f), Vector3.UnitZ, shutter);
                b.Quad(new Vector3(x, y, 0.025f), new Vector2(1.1f, 1.6f), Vector3.UnitZ, Trim);
                b.Quad(new Vector3(x, y + 0.05f, 0.035f), new Vector2(0.85f, 1.3f), Vector3.UnitZ, Palette.WindowDark);
            }
        }
        return b.ToMesh($"MarketHouse{variant}");
    }

    /// <summary>A gable roof on a base centred at the origin: the ridge along Z, a gable wall at each end, slopes overhanging.</summary>
    static void Roof(MeshBuilder b, float across, float along, float height, Rgba wall, Rgba tiles)
    {
        b.Wedge(new Vector3(0, height / 2, 0), new Vector3(across, height, along), wall);
        // For 7 m across and 2.2 m high: half is 3.5, the slope about 32 degrees and the length
        // from eave to ridge about 4.13 m.
        float half = across / 2, slope = MathF.Atan2(height, half), length = MathF.Sqrt(half * half + height * height);
        const float thick = 0.16f, overhang = 0.45f;
        for (int side = -1; side <= 1; side += 2)
        {
            var normal = new Vector3(side * MathF.Sin(slope), MathF.Cos(slope), 0);
            // The middle of the slope, pushed out by half the slab's thickness, so the tiles'
            // underside rests on the wedge instead of cutting into it.
            var mid = new Vector3(side * half / 2, height / 2, 0) + normal * thick / 2;
            b.Push(Matrix4x4.CreateRotationZ(-side * slope) * Matrix4x4.CreateTranslation(mid));
            // Growing the slab by the overhang and shifting it outward by half of that keeps its
            // upper end at the ridge; all the extra length hangs past the eave.
            b.Box(new Vector3(side * overhang / 2, 0, 0), new Vector3(length + overhang, thick, along + 0.5f), tiles);
            b.Pop();
        }
        // The two slabs meet at an angle and leave a V-shaped groove on top; this cap covers it.
        b.Box(new Vector3(0, height + thick * 0.4f, 0), new Vector3(0.32f, 0.2f, along + 0.5f), tiles);
    }

    // ---- stalls ----------------------------------------------------------------------------

    /// <summary>A market stall 3.2 × 2.2 m, its counter toward local +Z under a striped awning.</summary>
    internal static MeshData Stall(int variant) =>
        ArtCache.Get(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"market/stall {variant}"), () => BuildStall(variant));

    static MeshData BuildStall(int variant)
    {
        var stripe = Awnings[variant % Awnings.Length];
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.5f, 0.55f), new Vector3(3.0f, 1.0f, 0.7f), Palette.Timber);
        b.Box(new Vector3(0, 1.04f, 0.58f), new Vector3(3.2f, 0.08f, 0.9f), Pine);
        b.Quad(new Vector3(0, 0.55f, 0.905f), new Vector2(2.7f, 0.6f), Vector3.UnitZ, stripe);
        b.Box(new Vector3(0, 0.45f, -0.65f), new Vector3(2.8f, 0.9f, 0.5f), Palette.TimberDark);
        // The post heights follow the awning, which is about 2.6 m high at both Z = 1 and Z = -1.
        // The open ends are hidden by the ground and the cloth, so no caps are needed.
        foreach (var (x, z, h) in new[] { (-1.5f, 1.0f, 2.6f), (1.5f, 1.0f, 2.6f), (-1.5f, -1.0f, 2.55f), (1.5f, -1.0f, 2.55f) })
            b.Cylinder(new Vector3(x, 0, z), new Vector3(x, h, z), 0.06f, Palette.TimberDark, sides: 4, caps: false);

        // a pitched awning: stripes running front to back over a ridge, with a scalloped flap at each eave
        var ridge = new Vector3(0, 2.95f, -0.1f);
        Awning(b, ridge, new Vector3(0, 2.45f, 1.5f), stripe);
        Awning(b, ridge, new Vector3(0, 2.45f, -1.4f), stripe);

        // produce in trays on the counter
        for (int t = 0; t < 3; t++)
        {
            float x = -1.0f + t * 1.0f;
            // Neighbouring trays get neighbouring colours: variant 1 takes entries 2, 3 and 4. The
            // choice repeats every third variant.
            var fruit = Produce[(variant * 2 + t) % Produce.Length];
            b.Box(new Vector3(x, 1.14f, 0.58f), new Vector3(0.85f, 0.12f, 0.6f), Pine);
            // Centred on the tray's top face, so only the upper half shows as a heap.
            b.Sphere(new Vector3(x, 1.2f, 0.58f), new Vector3(0.36f, 0.16f, 0.24f), fruit, rings: 3, segments: 6);
        }
        return b.ToMesh($"MarketStall{variant}");
    }

    /// <summary>One slope of a stall's awning from the ridge down to an eave, seen from above and below.</summary>
    static void Awning(MeshBuilder b, Vector3 ridge, Vector3 eave, Rgba stripe)
    {
        var dir = Vector3.Normalize(eave - ridge);
        var up = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        // The cross product points up for the front slope but down for the back one, whose Z runs
        // the other way; flipping it lets one method serve both.
        if (up.Y < 0) up = -up;
        // The direction comes from Z alone, so the eave must lie in front of or behind the ridge;
        // an equal Z would give a zero normal.
        var outward = new Vector3(0, 0, MathF.Sign(eave.Z - ridge.Z));
        float len = Vector3.Distance(eave, ridge);
        const int stripes = 6;
        const float span = 3.5f, width = span / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var c = i % 2 == 0 ? stripe : StripeCream;
            float x = -span / 2 + (i + 0.5f) * width;
            var centre = (eave + ridge) / 2 + new Vector3(x, 0, 0);
            b.Quad(centre, new Vector2(width, len), up, c);
            // A second quad facing the other way, 0.01 m lower, shows the cloth from below; the
            // flap does the same.
            b.Quad(centre - up * 0.01f, new Vector2(width, len), -up, c);
            var flap = eave + new Vector3(x, -0.16f, 0);
            b.Quad(flap, new Vector2(width, 0.32f), outward, c);
            b.Quad(flap - outward * 0.01f, new Vector2(width, 0.32f), -outward, c);
            Vector3 l = flap + new Vector3(-width / 2, -0.16f, 0), r = flap + new Vector3(width / 2, -0.16f, 0);
            // With the eave at 2.45 m, the flap's straight edge is at 2.13 m and the scallop's tip
            // at 1.97 m. Keep this in mind when changing heights, as dogs walk below.
            Vector3 tip = flap + new Vector3(0, -0.32f, 0);
            b.Triangle(l, r, tip, c);
            // The same triangle in the opposite winding, so the scallop is seen from both sides.
            b.Triangle(l, tip, r, c);
        }
    }

    // ---- crates, barrels, bollards --------------------------------------------------------

    /// <summary>A slatted crate standing on the origin; with <paramref name="fruit"/>, heaped with produce.</summary>
    internal static MeshData CrateMesh(float size, Rgba wood, Rgba? fruit)
    {
        var b = new MeshBuilder();
        float h = size / 2;
        b.BevelBox(new Vector3(0, h, 0), new Vector3(size), 0.03f, wood);
        var gap = Palette.TimberDark;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // The dark lines sit at 33% and 67% of the height, just proud of the faces, and make a
            // plain box read as three slats.
            b.Quad(n * (h + 0.005f) + new Vector3(0, h * 0.66f, 0), new Vector2(size * 0.9f, 0.035f), n, gap);
            b.Quad(n * (h + 0.005f) + new Vector3(0, h * 1.34f, 0), new Vector2(size * 0.9f, 0.035f), n, gap);
        }
        if (fruit is Rgba f) b.Sphere(new Vector3(0, size, 0), new Vector3(h * 0.85f, 0.12f, h * 0.85f), f, rings: 3, segments: 6);
        else b.Quad(new Vector3(0, size + 0.005f, 0), new Vector2(0.035f, size * 0.9f), Vector3.UnitY, gap);
        return b.ToMesh($"MarketCrate{size}");
    }

    /// <summary>
    /// The belly is 0.4 m in radius, and MarketScenery writes the matching 0.8 m collider width by
    /// hand, so change both together.
    /// </summary>
    internal static MeshData BarrelMesh()
    {
        var b = new MeshBuilder();
        var wood = Rgba.Hex("#8A5A36");
        float mid = BarrelHeight / 2;
        b.Cylinder(Vector3.Zero, new Vector3(0, mid, 0), 0.34f, wood, sides: 8, radiusB: 0.4f);
        b.Cylinder(new Vector3(0, mid, 0), new Vector3(0, BarrelHeight, 0), 0.4f, wood, sides: 8, radiusB: 0.34f);
        // The wood is 0.36 to 0.37 m in radius at these heights, so hoops of 0.385 m stand just
        // clear of it.
        foreach (float y in new[] { 0.16f, BarrelHeight - 0.2f })
            b.Cylinder(new Vector3(0, y, 0), new Vector3(0, y + 0.06f, 0), 0.385f, Iron, sides: 8, caps: false);
        b.Disc(new Vector3(0, BarrelHeight + 0.005f, 0), 0.3f, Vector3.UnitY, Rgba.Hex("#6E4A2E"), sides: 8);
        return b.ToMesh("MarketBarrel");
    }

    internal static MeshData BollardMesh()
    {
        var m = new MeshBuilder();
        m.Cylinder(Vector3.Zero, new Vector3(0, 0.55f, 0), 0.16f, Iron, sides: 8, radiusB: 0.13f);
        m.Sphere(new Vector3(0, 0.58f, 0), new Vector3(0.19f, 0.1f, 0.19f), Iron, rings: 2, segments: 8);
        return m.ToMesh("MarketBollard");
    }

    // ---- lamps, trees, benches -------------------------------------------------------------

    internal static MeshData LampMesh()
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.35f, 0), 0.2f, Iron, sides: 6, radiusB: 0.14f);
        // The pole needs no caps: its lower end meets the foot and its upper end is inside the
        // plate under the lantern.
        b.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, 3.1f, 0), 0.07f, Iron, sides: 6, caps: false);
        b.Box(new Vector3(0, 3.3f, 0), new Vector3(0.34f, 0.42f, 0.34f), LampGlow);
        b.Cone(new Vector3(0, 3.5f, 0), new Vector3(0, 3.8f, 0), 0.3f, Iron, sides: 4);
        b.Box(new Vector3(0, 3.1f, 0), new Vector3(0.4f, 0.06f, 0.4f), Iron);
        return b.ToMesh("MarketLamp");
    }

    internal static MeshData TreeMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.18f, 0), new Vector3(1.5f, 0.36f, 1.5f), Plinth);
        b.Quad(new Vector3(0, 0.365f, 0), new Vector2(1.2f, 1.2f), Vector3.UnitY, Soil);
        // The trunk starts inside the planter and ends inside the crown, which hides both open
        // ends. MarketScenery repeats the trunk and crown sizes in its own solids, so they must
        // follow a change here.
        b.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 2.6f, 0), 0.17f, Palette.Bark, sides: 6, caps: false, radiusB: 0.11f);
        b.Sphere(new Vector3(0, 3.3f, 0), new Vector3(1.6f, 1.3f, 1.6f), Palette.Leaf, rings: 4, segments: 7);
        // This smaller ball is off centre, so the yaw given to each tree changes its outline.
        b.Sphere(new Vector3(0.6f, 4.1f, -0.3f), new Vector3(0.95f, 0.8f, 0.95f), Palette.LeafDark, rings: 3, segments: 6);
        return b.ToMesh("MarketTree");
    }

    /// <summary>A bench facing local +Z.</summary>
    internal static MeshData BenchMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.48f), Palette.Timber);
        b.Box(new Vector3(0, 0.78f, -0.24f), new Vector3(1.8f, 0.36f, 0.06f), Palette.Timber, new Vector3(-10, 0, 0));
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            // The legs end at 0.44 m, inside the seat, whose underside is at 0.41 m, so no gap
            // shows.
            b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.07f, 0.44f, 0.44f), Iron);
            b.Box(new Vector3(x, 0.62f, -0.24f), new Vector3(0.07f, 0.4f, 0.06f), Iron);
        }
        return b.ToMesh("MarketBench");
    }
}
