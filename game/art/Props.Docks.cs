using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>A shipping container, 2.44 wide and 2.59 high, 6.06 long (12.19 when <paramref name="long"/>) along Z,
    /// ribbed sides and its doors at the -Z end.</summary>
    public static MeshData Container(Rgba color, bool @long = false) => Cached($"container.{color.GetHashCode()}.{@long}", m =>
    {
        float w = 2.44f, h = 2.59f, l = @long ? 12.19f : 6.06f;
        m.Box(new Vector3(0, h * 0.5f, 0), new Vector3(w, h, l), color);
        Rgba rib = color.Shade(0.8f), frame = color.Shade(0.6f);
        int ribs = (int)(l / 0.55f);
        for (int i = 1; i < ribs; i++)
        {
            float z = -l * 0.5f + l * i / ribs;
            foreach (int s in new[] { -1, 1 })
                m.Box(new Vector3(s * (w * 0.5f + 0.015f), h * 0.5f, z), new Vector3(0.03f, h - 0.3f, 0.12f), rib);
        }
        // corner posts and the top and bottom rails
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                m.Box(new Vector3(sx * (w * 0.5f - 0.06f), h * 0.5f, sz * (l * 0.5f - 0.06f)), new Vector3(0.16f, h, 0.16f), frame);
        foreach (float y in new[] { 0.08f, h - 0.08f })
            foreach (int sx in new[] { -1, 1 })
                m.Box(new Vector3(sx * (w * 0.5f - 0.02f), y, 0), new Vector3(0.08f, 0.16f, l), frame);
        // doors: two leaves with locking bars
        var door = -Vector3.UnitZ;
        float zd = -l * 0.5f - 0.01f;
        m.Quad(new Vector3(0, h * 0.5f, zd), new Vector2(w - 0.3f, h - 0.3f), door, color.Shade(0.9f));
        m.Quad(new Vector3(0, h * 0.5f, zd - 0.005f), new Vector2(0.04f, h - 0.3f), door, frame);
        foreach (float x in new[] { -0.8f, -0.35f, 0.35f, 0.8f })
            m.Box(new Vector3(x, h * 0.5f, zd - 0.03f), new Vector3(0.05f, h - 0.4f, 0.05f), Palette.SteelDark);
    });

    /// <summary>A cargo ship of <paramref name="length"/> along Z, waterline at y = 0, bow toward +Z: hull, an open
    /// hold amidships (a dark well 2 m deep), the bridge house aft and a funnel.</summary>
    public static MeshData CargoShip(float length = 36f) => Cached($"ship.{F(length)}", m =>
    {
        float w = length * 0.26f, hullH = 5f, deck = 3f;
        Rgba bottom = Rgba.Hex("#9B2D2A"), top = Rgba.Hex("#24364F"), house = Palette.White;
        float body = length * 0.8f;
        m.Box(new Vector3(0, -1f, -length * 0.1f), new Vector3(w * 0.96f, 2f, body), bottom);
        m.Box(new Vector3(0, deck - 2f, -length * 0.1f), new Vector3(w, 4f, body), top);
        // bow: a tapering block to a point
        m.BevelBox(new Vector3(0, deck - 2.5f, length * 0.4f), new Vector3(w, hullH, length * 0.2f), 0.2f, top, taper: new Vector2(0.15f, 1f));
        m.Quad(new Vector3(0, 0.05f, -length * 0.1f + body * 0.5f + 0.01f), new Vector2(w * 0.96f, 0.3f), Vector3.UnitZ, Palette.White);
        // hold: a dark well with a coaming around it
        float holdL = length * 0.38f, holdW = w * 0.7f;
        m.Box(new Vector3(0, deck + 0.01f, length * 0.05f), new Vector3(holdW, 0.02f, holdL), Rgba.Hex("#1A1F26"));
        foreach (int s in new[] { -1, 1 })
        {
            m.Box(new Vector3(s * holdW * 0.5f, deck + 0.3f, length * 0.05f), new Vector3(0.3f, 0.6f, holdL + 0.3f), Palette.WarningYellow);
            m.Box(new Vector3(0, deck + 0.3f, length * 0.05f + s * holdL * 0.5f), new Vector3(holdW, 0.6f, 0.3f), Palette.WarningYellow);
        }
        // bridge house aft
        float hz = -length * 0.38f;
        m.Box(new Vector3(0, deck + 2.5f, hz), new Vector3(w * 0.8f, 5f, length * 0.14f), house);
        m.Box(new Vector3(0, deck + 5.6f, hz + 0.4f), new Vector3(w * 0.95f, 1.2f, length * 0.08f), house);
        for (int i = 0; i < 5; i++)
            m.Quad(new Vector3(-w * 0.38f + i * w * 0.19f, deck + 5.6f, hz + 0.4f + length * 0.04f + 0.01f), new Vector2(w * 0.14f, 0.7f), Vector3.UnitZ, Palette.WindowDark);
        for (int f = 0; f < 2; f++)
            for (int i = 0; i < 4; i++)
                m.Quad(new Vector3(-w * 0.3f + i * w * 0.2f, deck + 1.3f + f * 2f, hz + length * 0.07f + 0.01f), new Vector2(0.8f, 0.8f), Vector3.UnitZ, Palette.WindowDark);
        m.Cylinder(new Vector3(0, deck + 5f, hz - 1.5f), new Vector3(0, deck + 9f, hz - 1.5f), 1.1f, Palette.ContainerOrange, sides: 8, radiusB: 0.95f);
        m.Cylinder(new Vector3(0, deck + 8.4f, hz - 1.5f), new Vector3(0, deck + 9f, hz - 1.5f), 0.98f, Rgba.Hex("#1A1A1A"), sides: 8, caps: false);
        // railings along the deck edge
        foreach (int s in new[] { -1, 1 })
            m.Box(new Vector3(s * (w * 0.5f - 0.05f), deck + 0.5f, -length * 0.05f), new Vector3(0.06f, 0.06f, body * 0.9f), Palette.White);
    });

    /// <summary>A stretch of quay wall along X: a concrete block down to the water with a yellow edge line and fenders.</summary>
    public static MeshData QuayEdge(float length = 20f, float height = 2.5f) => Cached($"quay.{F(length)}.{F(height)}", m =>
    {
        m.Box(new Vector3(0, -height * 0.5f + 0.3f, 0), new Vector3(length, height, 1.2f), Palette.Concrete.Shade(0.9f));
        m.Box(new Vector3(0, 0.305f, 0.2f), new Vector3(length, 0.01f, 0.15f), Palette.WarningYellow);
        for (float x = -length * 0.5f + 2f; x < length * 0.5f; x += 4f)
            m.Box(new Vector3(x, -0.4f, -0.7f), new Vector3(0.5f, 1.2f, 0.25f), Rgba.Hex("#222222"));
    });
}
