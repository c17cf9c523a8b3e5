using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// Props and scenery. Every prop stands on y = 0, centred on x = z = 0, with its front (door,
/// counter, cab) facing -Z; static scenery comes as <see cref="MeshData"/> (merge it with
/// <see cref="MeshBuilder.Append"/> or draw it with a static mesh renderer), things with moving
/// parts as a <see cref="ModelSpec"/>. Each distinct prop is built once per process.
/// </summary>
public static partial class Props
{
    static MeshData Cached(string key, Action<MeshBuilder> build) => ArtCache.Get("prop." + key, () =>
    {
        var m = new MeshBuilder();
        build(m);
        return m.ToMesh(key);
    });

    static string F(float v) => v.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);

    // ---- market ---------------------------------------------------------------------------

    /// <summary>A wooden crate of edge <paramref name="size"/> with darker planks; variants change the wood.</summary>
    public static MeshData Crate(float size = 0.8f, int variant = 0) => Cached($"crate.{F(size)}.{variant % 3}", m => AddCrate(m, size, variant));

    internal static void AddCrate(MeshBuilder m, float size, int variant)
    {
        Rgba[] woods = { Palette.Timber, Rgba.Hex("#B7864E"), Rgba.Hex("#8A5A32") };
        Rgba wood = woods[Math.Abs(variant) % woods.Length], plank = wood.Shade(0.72f);
        float h = size * 0.5f, t = size * 0.08f;
        m.BevelBox(new Vector3(0, h, 0), new Vector3(size), size * 0.04f, wood);
        // frame planks around each side face and a diagonal brace
        for (int side = 0; side < 4; side++)
        {
            m.Push(Vector3.Zero, new Vector3(0, side * 90, 0));
            float z = -h - t * 0.3f;
            m.Box(new Vector3(0, t * 0.5f + 0.01f, z), new Vector3(size * 0.98f, t, t * 0.6f), plank);
            m.Box(new Vector3(0, size - t * 0.5f - 0.01f, z), new Vector3(size * 0.98f, t, t * 0.6f), plank);
            m.Box(new Vector3(0, h, z), new Vector3(size * 1.1f, t * 0.9f, t * 0.5f), plank, new Vector3(0, 0, 45));
            m.Pop();
        }
        m.Box(new Vector3(0, size + 0.005f, 0), new Vector3(size * 0.98f, 0.012f, t), plank);
    }

    /// <summary>A barrel: bulged staves and two iron hoops. A null colour gives wood; a colour gives a painted drum.</summary>
    public static MeshData Barrel(Rgba? color = null) => Cached($"barrel.{color?.GetHashCode() ?? 0}", m =>
    {
        Rgba body = color ?? Palette.Timber, hoop = color == null ? Palette.SteelDark : body.Shade(0.7f);
        float r = 0.3f, h = 0.9f;
        m.Cylinder(new Vector3(0, 0, 0), new Vector3(0, h * 0.5f, 0), r * 0.88f, body, sides: 10, caps: false, radiusB: r);
        m.Cylinder(new Vector3(0, h * 0.5f, 0), new Vector3(0, h, 0), r, body, sides: 10, caps: false, radiusB: r * 0.88f);
        m.Disc(new Vector3(0, h, 0), r * 0.88f, Vector3.UnitY, body.Shade(0.8f), sides: 10);
        m.Disc(new Vector3(0, 0, 0), r * 0.88f, -Vector3.UnitY, body.Shade(0.8f), sides: 10);
        foreach (float y in new[] { h * 0.2f, h * 0.8f })
            m.Cylinder(new Vector3(0, y - 0.03f, 0), new Vector3(0, y + 0.03f, 0), r * 0.97f + 0.012f, hoop, sides: 10, caps: false);
    });

    /// <summary>A market stall: a timber counter with produce, four posts and a sloping awning in two alternating colours.</summary>
    public static MeshData MarketStall(Rgba awningA, Rgba awningB, float width = 2.4f, float depth = 1.6f, int variant = 0) =>
        Cached($"stall.{awningA.GetHashCode()}.{awningB.GetHashCode()}.{F(width)}.{F(depth)}.{variant}", m =>
        {
            float hw = width * 0.5f, hd = depth * 0.5f;
            // counter at the front, a back shelf
            m.BevelBox(new Vector3(0, 0.45f, -hd + 0.35f), new Vector3(width, 0.9f, 0.7f), 0.03f, Palette.Timber);
            m.Box(new Vector3(0, 0.905f, -hd + 0.35f), new Vector3(width + 0.06f, 0.04f, 0.78f), Palette.TimberDark);
            m.Box(new Vector3(0, 0.6f, hd - 0.2f), new Vector3(width, 1.2f, 0.3f), Palette.TimberDark);
            foreach (float x in new[] { -hw + 0.05f, hw - 0.05f })
                foreach (float z in new[] { -hd + 0.05f, hd - 0.05f })
                    m.Box(new Vector3(x, z < 0 ? 1.1f : 1.25f, z), new Vector3(0.08f, z < 0 ? 2.2f : 2.5f, 0.08f), Palette.TimberDark);
            // awning: strips from the back (2.55 high) down to the front (2.2), then a scalloped valance
            int strips = Math.Max(4, (int)MathF.Round(width / 0.3f));
            float slope = MathF.Atan2(0.35f, depth + 0.3f) * EulerMath.Rad2Deg;
            float sw = (width + 0.2f) / strips;
            for (int i = 0; i < strips; i++)
            {
                float x = -hw - 0.1f + sw * (i + 0.5f);
                m.Box(new Vector3(x, 2.38f, 0), new Vector3(sw, 0.04f, depth + 0.3f), i % 2 == 0 ? awningA : awningB, new Vector3(-slope, 0, 0));
                m.Wedge(new Vector3(x, 2.1f, -hd - 0.17f), new Vector3(sw, 0.18f, 0.02f), i % 2 == 0 ? awningA : awningB, new Vector3(0, 0, 180));
            }
            // produce in trays on the counter
            var rng = new Random(17 + variant);
            Rgba[] fruit = { Rgba.Hex("#F08A24"), Rgba.Hex("#D8332C"), Rgba.Hex("#9BCB3C"), Rgba.Hex("#F4D03F"), Rgba.Hex("#7E3F8F") };
            int trays = Math.Max(2, (int)(width / 0.7f));
            for (int t = 0; t < trays; t++)
            {
                float x = -hw + width * (t + 0.5f) / trays;
                m.Box(new Vector3(x, 0.97f, -hd + 0.35f), new Vector3(width / trays - 0.08f, 0.1f, 0.55f), Rgba.Hex("#C9A26B"));
                Rgba c = fruit[rng.Next(fruit.Length)];
                for (int k = 0; k < 5; k++)
                    m.Sphere(new Vector3(x + (k % 3 - 1) * 0.13f, 1.07f, -hd + 0.27f + (k / 3) * 0.16f), 0.075f, c, rings: 3, segments: 5);
            }
        });
}
