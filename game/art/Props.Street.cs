/*
 * Builds static street, plaza and bomb-site props out of simple primitives. Each public method
 * makes a key from its arguments and passes it with a build lambda to Cached, which runs the
 * lambda on a fresh MeshBuilder when ArtCache has no mesh for that key. An argument that alters
 * the shape or colour therefore has to appear in the key, or two different props would share one
 * mesh. Lengths enter the key rounded to three decimals, and a null colour enters as 0, with its
 * default chosen inside the lambda. Random numbers are seeded, so a rebuilt prop looks the same.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>A leafy tree about <paramref name="height"/> tall (faceted crowns on a tapering trunk); odd variants are pines.</summary>
    public static MeshData Tree(float height = 4.5f, int variant = 0) => Cached($"tree.{F(height)}.{variant % 4}", m =>
    {
        // Only the leafy branch draws from this generator. The order of the draws matters: for
        // each small crown the angle comes first, then the radius, so an added draw reshapes the
        // existing trees.
        var rng = new Random(31 + variant);
        float trunk = height * 0.42f;
        // The extra 0.3 carries the trunk into the foliage. The main leafy crown starts 0.05 * c
        // above the trunk height, about 0.07 for a 4.5 tree, and would otherwise hover over it.
        m.Cylinder(Vector3.Zero, new Vector3(0, trunk + 0.3f, 0), height * 0.05f, Palette.Bark, sides: 6, caps: false, radiusB: height * 0.032f);
        if (variant % 2 == 1)
        {
            for (int i = 0; i < 3; i++)
            {
                // Tiers start at 0.294, 0.464 and 0.634 of the height with radii 0.26, 0.20 and
                // 0.14 of it. Each is 0.32 tall but only 0.17 above the last, so they overlap, and
                // the tip ends at 0.954 of the height.
                float y = trunk * 0.7f + i * height * 0.17f, r = height * (0.26f - 0.06f * i);
                m.Cone(new Vector3(0, y, 0), new Vector3(0, y + height * 0.32f, 0), r, i % 2 == 0 ? Palette.LeafDark : Palette.Leaf, sides: 7);
            }
            // Leaves the build lambda, so a pine gets no round crowns.
            return;
        }
        float c = height * 0.3f;
        m.Sphere(new Vector3(0, trunk + c * 0.9f, 0), new Vector3(c, c * 0.85f, c), Palette.Leaf, rings: 4, segments: 7);
        for (int i = 0; i < 3; i++)
        {
            // Three crowns a third of a turn apart, each pushed on by up to a tenth of a turn, so
            // neighbours stay at least 84 degrees apart.
            float a = MathF.Tau * (i / 3f + (float)rng.NextDouble() * 0.1f);
            var at = new Vector3(MathF.Cos(a) * c * 0.6f, trunk + c * (0.6f + 0.3f * i / 3f), MathF.Sin(a) * c * 0.6f);
            m.Sphere(at, c * (0.55f + 0.1f * (float)rng.NextDouble()), i == 1 ? Palette.LeafDark : Palette.Leaf.Shade(1.08f), 3, 6);
        }
    });

    /// <summary>A street lamp <paramref name="height"/> tall with its arm reaching toward -Z; the lamp glows <paramref name="light"/>.</summary>
    public static MeshData LampPost(float height = 4.2f, Rgba? light = null) => Cached($"lamp.{F(height)}.{light?.GetHashCode() ?? 0}", m =>
    {
        Rgba iron = Rgba.Hex("#2F3A40"), glow = light ?? Rgba.Hex("#FFE9A8");
        m.Cylinder(Vector3.Zero, new Vector3(0, 0.35f, 0), 0.16f, iron, sides: 8);
        m.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, height, 0), 0.07f, iron, sides: 6, radiusB: 0.05f);
        // Spans z from 0.025 to -0.725, which roots the arm in the post and carries it just past
        // the shade's axis at -0.7.
        m.Box(new Vector3(0, height - 0.05f, -0.35f), new Vector3(0.06f, 0.06f, 0.75f), iron);
        m.Cone(new Vector3(0, height - 0.1f, -0.7f), new Vector3(0, height + 0.1f, -0.7f), 0.26f, iron, sides: 8);
        // The glowing part hangs from the base of the shade; its top radius of 0.2 stays inside
        // the shade's 0.26.
        m.Cylinder(new Vector3(0, height - 0.32f, -0.7f), new Vector3(0, height - 0.1f, -0.7f), 0.15f, glow, sides: 8, radiusB: 0.2f);
    });

    /// <summary>A park bench: timber slats on iron legs, the seat facing -Z.</summary>
    public static MeshData Bench(float length = 1.8f) => Cached($"bench.{F(length)}", m =>
    {
        Rgba iron = Rgba.Hex("#2F3A40");
        foreach (float x in new[] { -length * 0.42f, length * 0.42f })
        {
            m.Box(new Vector3(x, 0.22f, -0.12f), new Vector3(0.06f, 0.44f, 0.06f), iron);
            // The rear leg doubles as the back support, so its -8 degree lean must match that of
            // the back slats below.
            m.Box(new Vector3(x, 0.4f, 0.14f), new Vector3(0.06f, 0.8f, 0.06f), iron, new Vector3(-8, 0, 0));
            m.Box(new Vector3(x, 0.43f, 0), new Vector3(0.07f, 0.05f, 0.5f), iron);
        }
        // Slats 0.12 deep at a pitch of 0.15 leave gaps of 0.03, and they sink slightly into the
        // bearers, whose top is at 0.455.
        for (int i = 0; i < 3; i++)
            m.BevelBox(new Vector3(0, 0.47f, -0.16f + i * 0.15f), new Vector3(length, 0.045f, 0.12f), 0.012f, Palette.Timber);
        for (int i = 0; i < 2; i++)
            m.BevelBox(new Vector3(0, 0.65f + i * 0.16f, 0.19f + i * 0.025f), new Vector3(length, 0.11f, 0.04f), 0.012f, Palette.Timber, new Vector3(-8, 0, 0));
    });

    /// <summary>A quay bollard: a squat iron post with a flared cap and a yellow band.</summary>
    public static MeshData Bollard() => Cached("bollard", m =>
    {
        Rgba iron = Rgba.Hex("#2A2E33");
        m.Cylinder(Vector3.Zero, new Vector3(0, 0.1f, 0), 0.3f, iron, sides: 10);
        m.Cylinder(new Vector3(0, 0.1f, 0), new Vector3(0, 0.55f, 0), 0.2f, iron, sides: 10, radiusB: 0.17f);
        // The post has narrowed to about 0.187 at this height, so a radius of 0.195 keeps the band
        // just proud of it. The equal side count lines up the facets.
        m.Cylinder(new Vector3(0, 0.3f, 0), new Vector3(0, 0.38f, 0), 0.195f, Palette.WarningYellow, sides: 10, caps: false);
        m.Cylinder(new Vector3(0, 0.55f, 0), new Vector3(0, 0.65f, 0), 0.17f, iron, sides: 10, radiusB: 0.27f);
        m.Cylinder(new Vector3(0, 0.65f, 0), new Vector3(0, 0.7f, 0), 0.27f, iron, sides: 10, radiusB: 0.24f);
    });

    /// <summary>The guide arrow: a chunky bright arrow pointing along +Z (so looking at a target aims it), its
    /// pivot at its middle, with an orange rim so it reads against any sky.</summary>
    public static MeshData GuideArrow() => Cached("arrow", m =>
    {
        m.BevelBox(new Vector3(0, 0, -0.35f), new Vector3(0.32f, 0.18f, 0.8f), 0.05f, Palette.ArrowBright);
        // Cones here are built along +Y; the quarter turn about X aims this one along +Z, and the
        // 0.4 scale flattens the head. The tip lands at z = 0.65.
        m.Push(new Vector3(0, 0, 0.05f), new Vector3(90, 0, 0), new Vector3(1, 1, 0.4f));
        m.Cone(Vector3.Zero, new Vector3(0, 0.6f, 0), 0.45f, Palette.ArrowBright, sides: 4);
        m.Pop();
        // The rim is wider than the bright shaft (0.36 against 0.32) but thinner (0.1 against
        // 0.18), so it shows at the sides and stays buried above and below.
        m.BevelBox(new Vector3(0, 0, -0.35f), new Vector3(0.36f, 0.1f, 0.84f), 0.03f, Palette.ArrowEdge);
        // Same idea for the head: a larger radius, 0.5 against 0.45, with a flatter scale, 0.25
        // against 0.4.
        m.Push(new Vector3(0, 0, 0.03f), new Vector3(90, 0, 0), new Vector3(1, 1, 0.25f));
        m.Cone(Vector3.Zero, new Vector3(0, 0.64f, 0), 0.5f, Palette.ArrowEdge, sides: 4);
        m.Pop();
    });

    /// <summary>The bomb: dynamite sticks taped to a timer with a glowing display, wires, on a yellow-and-black warning plate.</summary>
    public static MeshData Bomb() => Cached("bomb", m =>
    {
        m.Box(new Vector3(0, 0.03f, 0), new Vector3(1.0f, 0.06f, 0.8f), Palette.WarningYellow);
        for (int i = 0; i < 5; i++) // chevrons across the plate
            m.Quad(new Vector3(-0.4f + i * 0.2f, 0.061f, 0), new Vector2(0.08f, 0.9f), Vector3.UnitY, Rgba.Hex("#1E1E1E"));
        Rgba stick = Rgba.Hex("#C8322B"), tape = Rgba.Hex("#1E1E22");
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 4; i++)
            {
                // The upper row shifts by half the 0.18 pitch, so its sticks lie over the gaps of
                // the lower row.
                float x = -0.27f + i * 0.18f + row * 0.09f, y = 0.15f + row * 0.15f;
                m.Cylinder(new Vector3(x, y, -0.28f), new Vector3(x, y, 0.28f), 0.085f, stick, sides: 8);
            }
        foreach (float z in new[] { -0.16f, 0.16f })
            m.Box(new Vector3(0.01f, 0.22f, z), new Vector3(0.78f, 0.34f, 0.06f), tape);
        // timer on top
        m.BevelBox(new Vector3(0, 0.47f, -0.05f), new Vector3(0.42f, 0.14f, 0.3f), 0.02f, Rgba.Hex("#5C6166"));
        // The timer case tops out at 0.54; the dark backing and the lit display sit 1 and 2 mm
        // above it so that the coplanar faces don't flicker.
        m.Quad(new Vector3(0, 0.541f, -0.08f), new Vector2(0.3f, 0.12f), Vector3.UnitY, Rgba.Hex("#101412"));
        m.Quad(new Vector3(0, 0.542f, -0.08f), new Vector2(0.24f, 0.07f), Vector3.UnitY, Rgba.Hex("#FF3B30"));
        m.Cylinder(new Vector3(0.15f, 0.54f, 0.06f), new Vector3(0.15f, 0.57f, 0.06f), 0.025f, Palette.WarningYellow, sides: 6);
        Rgba[] wires = { Rgba.Hex("#E53935"), Rgba.Hex("#1E88E5"), Rgba.Hex("#43A047") };
        for (int i = 0; i < 3; i++)
            m.Box(new Vector3(-0.12f + i * 0.1f, 0.4f, 0.12f), new Vector3(0.025f, 0.025f, 0.2f), wires[i], new Vector3(35, 0, 0));
    });

    /// <summary>A low fence section of <paramref name="length"/> along X: posts and two rails.</summary>
    public static MeshData Fence(float length = 3f, Rgba? color = null) => Cached($"fence.{F(length)}.{color?.GetHashCode() ?? 0}", m =>
    {
        Rgba c = color ?? Palette.Cream;
        // About one post per metre plus the closing one: length 3 gives 4 posts, at -1.5, -0.5,
        // 0.5 and 1.5. The minimum of 2 also keeps the division by posts - 1 from hitting zero.
        int posts = Math.Max(2, (int)MathF.Round(length / 1f) + 1);
        for (int i = 0; i < posts; i++)
            m.Box(new Vector3(-length * 0.5f + length * i / (posts - 1), 0.5f, 0), new Vector3(0.1f, 1f, 0.1f), c.Shade(0.9f));
        foreach (float y in new[] { 0.4f, 0.8f })
            m.Box(new Vector3(0, y, 0), new Vector3(length, 0.08f, 0.05f), c);
    });

    /// <summary>A round stone planter with a shrub, for plazas.</summary>
    public static MeshData Planter(float radius = 0.7f) => Cached($"planter.{F(radius)}", m =>
    {
        m.Cylinder(Vector3.Zero, new Vector3(0, 0.5f, 0), radius, Palette.SandStone, sides: 8, radiusB: radius * 1.08f);
        m.Disc(new Vector3(0, 0.501f, 0), radius * 0.92f, Vector3.UnitY, Rgba.Hex("#5A3E2A"), sides: 8);
        // The shrub's centre height is fixed while its size follows the radius. At 0.7 it reaches
        // down to 0.43, below the soil at 0.501, so it looks rooted.
        m.Sphere(new Vector3(0, 0.85f, 0), new Vector3(radius * 0.8f, radius * 0.6f, radius * 0.8f), Palette.Leaf, 3, 7);
    });

    /// <summary>A plaza fountain: a stone basin with a water disc and a tiered column.</summary>
    public static MeshData Fountain(float radius = 2.2f) => Cached($"fountain.{F(radius)}", m =>
    {
        m.Cylinder(Vector3.Zero, new Vector3(0, 0.55f, 0), radius, Palette.SandStone, sides: 12);
        // Lies 1 cm above the basin's top, and the 0.88 factor leaves a ring of stone showing as
        // the rim.
        m.Disc(new Vector3(0, 0.56f, 0), radius * 0.88f, Vector3.UnitY, Palette.WaterTeal.Shade(1.3f), sides: 12);
        m.Cylinder(new Vector3(0, 0.55f, 0), new Vector3(0, 1.6f, 0), 0.25f, Palette.SandStone, sides: 8);
        // The column and upper bowl keep fixed sizes; only the basin and its water follow the
        // radius.
        m.Cylinder(new Vector3(0, 1.6f, 0), new Vector3(0, 1.75f, 0), 0.9f, Palette.SandStone, sides: 10, radiusB: 0.7f);
        m.Disc(new Vector3(0, 1.751f, 0), 0.62f, Vector3.UnitY, Palette.Foam, sides: 10);
        m.Cone(new Vector3(0, 1.75f, 0), new Vector3(0, 2.3f, 0), 0.18f, Palette.Foam, sides: 6);
    });
}
