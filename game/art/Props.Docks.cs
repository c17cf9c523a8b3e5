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

    /// <summary>Height of a <see cref="CargoShip"/>'s deck above its waterline.</summary>
    public const float ShipDeck = 4f;

    /// <summary>Depth of a <see cref="CargoShip"/>'s open hold below the deck: its floor is
    /// <c>ShipDeck - ShipHoldDepth</c> above the waterline.</summary>
    public const float ShipHoldDepth = 2.5f;

    /// <summary>Length (Z) and width (X) of the hold's opening of a ship <paramref name="length"/> long.</summary>
    public static Vector2 ShipHoldSize(float length = 36f) => new(length * 0.26f * 0.7f, length * 0.38f);

    /// <summary>Centre of the hold's opening along Z, from the ship's origin.</summary>
    public static float ShipHoldZ(float length = 36f) => length * 0.05f;

    /// <summary>A cargo ship of <paramref name="length"/> along Z, waterline at y = 0, bow toward +Z: hull, an open
    /// hold amidships (a dark well <see cref="ShipHoldDepth"/> deep, its floor open to the sky), the bridge house aft and a funnel.</summary>
    public static MeshData CargoShip(float length = 36f) => Cached($"ship.{F(length)}", m =>
    {
        float w = length * 0.26f, deck = ShipDeck, floor = ShipDeck - ShipHoldDepth;
        Rgba bottom = Rgba.Hex("#9B2D2A"), top = Rgba.Hex("#24364F"), house = Palette.White, well = Rgba.Hex("#1A1F26");
        float body = length * 0.8f, bodyZ = -length * 0.1f;
        m.Box(new Vector3(0, -1f, bodyZ), new Vector3(w * 0.96f, 2f, body), bottom);
        // the upper hull up to the hold's floor, then the deck around the hold's opening
        m.Box(new Vector3(0, floor * 0.5f, bodyZ), new Vector3(w, floor, body), top);
        Vector2 hold = ShipHoldSize(length);
        float holdW = hold.X, holdL = hold.Y, holdZ = ShipHoldZ(length);
        float rim = deck - floor, sideW = (w - holdW) * 0.5f;
        float aftL = holdZ - holdL * 0.5f - (bodyZ - body * 0.5f), foreL = bodyZ + body * 0.5f - (holdZ + holdL * 0.5f);
        foreach (int s in new[] { -1, 1 })
            m.Box(new Vector3(s * (holdW + sideW) * 0.5f, floor + rim * 0.5f, bodyZ), new Vector3(sideW, rim, body), top);
        m.Box(new Vector3(0, floor + rim * 0.5f, holdZ - holdL * 0.5f - aftL * 0.5f), new Vector3(holdW, rim, aftL), top);
        m.Box(new Vector3(0, floor + rim * 0.5f, holdZ + holdL * 0.5f + foreL * 0.5f), new Vector3(holdW, rim, foreL), top);
        // the well: a dark floor with ribbed walls
        m.Quad(new Vector3(0, floor + 0.01f, holdZ), new Vector2(holdW, holdL), Vector3.UnitY, well);
        foreach (int s in new[] { -1, 1 })
        {
            m.Quad(new Vector3(s * (holdW * 0.5f - 0.01f), floor + rim * 0.5f, holdZ), new Vector2(holdL, rim), new Vector3(-s, 0, 0), well.Shade(1.4f));
            m.Quad(new Vector3(0, floor + rim * 0.5f, holdZ + s * (holdL * 0.5f - 0.01f)), new Vector2(holdW, rim), new Vector3(0, 0, -s), well.Shade(1.2f));
        }
        // bow: a tapering block to a point
        m.BevelBox(new Vector3(0, deck * 0.5f - 1f, length * 0.4f), new Vector3(w, deck + 2f, length * 0.2f), 0.2f, top, taper: new Vector2(0.15f, 1f));
        m.Quad(new Vector3(0, 0.05f, bodyZ + body * 0.5f + 0.01f), new Vector2(w * 0.96f, 0.3f), Vector3.UnitZ, Palette.White);
        // a steel coaming around the hold (not yellow: on the quay yellow marks what the crane should pick up)
        var coaming = Rgba.Hex("#8E959E");
        foreach (int s in new[] { -1, 1 })
        {
            m.Box(new Vector3(s * (holdW * 0.5f + 0.15f), deck + 0.3f, holdZ), new Vector3(0.3f, 0.6f, holdL + 0.6f), coaming);
            m.Box(new Vector3(0, deck + 0.3f, holdZ + s * (holdL * 0.5f + 0.15f)), new Vector3(holdW, 0.6f, 0.3f), coaming);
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

    /// <summary>The smugglers' trawler, about 16 long along Z, waterline at y = 0, bow toward +Z: a dark hull with
    /// a red boot stripe, a wheelhouse forward, a mast with a boom and nets aft, tyres hung as fenders.</summary>
    public static MeshData Trawler() => Cached("trawler", m =>
    {
        Rgba hull = Rgba.Hex("#2C3440"), boot = Palette.ContainerRed, deck = Palette.TimberDark, house = Rgba.Hex("#DDD6C6");
        m.BevelBox(new Vector3(0, -0.4f, -1f), new Vector3(4.6f, 1.2f, 12f), 0.25f, boot, taper: new Vector2(0.8f, 1f));
        m.BevelBox(new Vector3(0, 1.1f, -1f), new Vector3(5f, 1.8f, 12f), 0.25f, hull);
        m.BevelBox(new Vector3(0, 0.9f, 6.2f), new Vector3(5f, 2.8f, 2.8f), 0.2f, hull, taper: new Vector2(0.15f, 1f));
        m.Box(new Vector3(0, 2.02f, -0.5f), new Vector3(4.4f, 0.05f, 12.5f), deck);
        m.BevelBox(new Vector3(0, 3.2f, 2.4f), new Vector3(3f, 2.4f, 3f), 0.12f, house);
        m.Box(new Vector3(0, 4.5f, 2.4f), new Vector3(3.3f, 0.2f, 3.3f), Palette.ContainerRed);
        m.Quad(new Vector3(0, 3.6f, 3.91f), new Vector2(2.4f, 0.8f), Vector3.UnitZ, Palette.WindowDark);
        foreach (int s in new[] { -1, 1 })
            m.Quad(new Vector3(s * 1.51f, 3.6f, 2.4f), new Vector2(2f, 0.8f), new Vector3(s, 0, 0), Palette.WindowDark);
        m.Cylinder(new Vector3(0, 2f, -3f), new Vector3(0, 9f, -3f), 0.14f, Palette.SteelDark, sides: 6);
        m.Cylinder(new Vector3(0, 6f, -3f), new Vector3(0, 4f, -7f), 0.09f, Palette.SteelDark, sides: 6);
        m.Box(new Vector3(0, 9.2f, -3f), new Vector3(0.05f, 0.6f, 1f), Rgba.Hex("#111111")); // the black flag
        m.BevelBox(new Vector3(0, 2.5f, -5.5f), new Vector3(2.6f, 0.9f, 1.8f), 0.3f, Palette.Leaf.Shade(0.7f)); // heaped nets
        foreach (int s in new[] { -1, 1 })
            for (int i = 0; i < 3; i++)
                m.Cylinder(new Vector3(s * 2.5f, 1.1f, -4f + i * 3f), new Vector3(s * 2.72f, 1.1f, -4f + i * 3f), 0.4f, Rgba.Hex("#1A1A1A"), sides: 8);
    });

    /// <summary>A small moored motor cruiser in <paramref name="color"/>, 7 long along Z, waterline at y = 0:
    /// a white hull with a coloured stripe, a cabin with windows, a railing on the bow.</summary>
    public static MeshData MooredBoat(Rgba color) => Cached($"mooredboat.{color.GetHashCode()}", m =>
    {
        m.BevelBox(new Vector3(0, 0.3f, -0.5f), new Vector3(2.4f, 1.2f, 5.2f), 0.18f, Palette.White, taper: new Vector2(0.85f, 1f));
        m.BevelBox(new Vector3(0, 0.35f, 2.7f), new Vector3(2.4f, 1.1f, 1.6f), 0.12f, Palette.White, taper: new Vector2(0.2f, 0.9f));
        foreach (int s in new[] { -1, 1 })
            m.Quad(new Vector3(s * 1.21f, 0.55f, -0.5f), new Vector2(5f, 0.22f), new Vector3(s, 0, 0), color);
        m.Box(new Vector3(0, 0.92f, 0), new Vector3(2.1f, 0.04f, 6.2f), Rgba.Hex("#C9B48A"));
        m.BevelBox(new Vector3(0, 1.45f, -0.8f), new Vector3(1.8f, 1f, 2.4f), 0.12f, color);
        foreach (int s in new[] { -1, 1 })
            m.Quad(new Vector3(s * 0.91f, 1.55f, -0.8f), new Vector2(1.8f, 0.45f), new Vector3(s, 0, 0), Palette.WindowDark);
        m.Quad(new Vector3(0, 1.55f, 0.41f), new Vector2(1.4f, 0.45f), Vector3.UnitZ, Palette.GlassBlue);
        foreach (int s in new[] { -1, 1 })
            m.Box(new Vector3(s * 0.95f, 1.25f, 2.2f), new Vector3(0.05f, 0.05f, 2f), Palette.Steel);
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
