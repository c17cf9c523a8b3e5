using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>A station platform of <paramref name="length"/> along Z beside the track (its track edge at +X), with a
    /// yellow safety line, a canopy on posts and sodium lamps for the dusk.</summary>
    public static MeshData Platform(float length = 30f, float width = 4f) => Cached($"platform.{F(length)}.{F(width)}", m =>
    {
        float h = 1.0f;
        m.Box(new Vector3(0, h * 0.5f, 0), new Vector3(width, h, length), Palette.Concrete);
        m.Box(new Vector3(width * 0.5f - 0.15f, h + 0.005f, 0), new Vector3(0.3f, 0.01f, length), Palette.Concrete.Shade(1.12f));
        m.Box(new Vector3(width * 0.5f - 0.45f, h + 0.006f, 0), new Vector3(0.12f, 0.01f, length), Palette.WarningYellow);
        for (float z = -length * 0.5f + 3f; z < length * 0.5f - 1f; z += 6f)
        {
            m.Box(new Vector3(-width * 0.3f, h + 1.6f, z), new Vector3(0.15f, 3.2f, 0.15f), Palette.SteelDark);
            m.Box(new Vector3(-width * 0.3f + 0.5f, h + 2.9f, z), new Vector3(0.9f, 0.25f, 0.25f), Palette.SodiumOrange);
        }
        m.Box(new Vector3(-width * 0.05f, h + 3.3f, 0), new Vector3(width * 0.9f, 0.15f, length * 0.9f), Palette.DuskPurple.Shade(0.8f), new Vector3(0, 0, -4));
        m.Push(new Vector3(-width * 0.3f + 0.9f, h, 0), new Vector3(0, -90, 0));
        m.Append(Bench());
        m.Pop();
    });

    /// <summary>A buffer stop / line obstacle: a red-and-white striped beam on two posts, across a track along X.</summary>
    public static MeshData Barrier(float width = 3.2f) => Cached($"barrier.{F(width)}", m =>
    {
        foreach (int s in new[] { -1, 1 })
        {
            m.Box(new Vector3(s * width * 0.45f, 0.6f, 0), new Vector3(0.2f, 1.2f, 0.2f), Palette.SteelDark);
            m.Box(new Vector3(s * width * 0.45f, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), Palette.Concrete);
        }
        int stripes = 6;
        for (int i = 0; i < stripes; i++)
            m.Box(new Vector3(-width * 0.5f + width * (i + 0.5f) / stripes, 1.0f, 0), new Vector3(width / stripes, 0.35f, 0.18f),
                  i % 2 == 0 ? Palette.ContainerRed : Palette.White);
        m.Disc(new Vector3(0, 1.45f, -0.11f), 0.16f, -Vector3.UnitZ, Palette.ContainerRed, sides: 8);
        m.Box(new Vector3(0, 1.3f, 0), new Vector3(0.05f, 0.3f, 0.05f), Palette.SteelDark);
    });

    /// <summary>Police tape of <paramref name="length"/> along X between two posts, for sealing off a scene.</summary>
    public static MeshData PoliceTape(float length = 4f) => Cached($"tape.{F(length)}", m =>
    {
        foreach (int s in new[] { -1, 1 })
        {
            m.Cylinder(new Vector3(s * length * 0.5f, 0, 0), new Vector3(s * length * 0.5f, 1.05f, 0), 0.04f, Palette.SteelDark, sides: 6);
            m.Cylinder(new Vector3(s * length * 0.5f, 0, 0), new Vector3(s * length * 0.5f, 0.04f, 0), 0.18f, Palette.Asphalt, sides: 8);
        }
        int bands = Math.Max(2, (int)(length / 0.5f));
        for (int i = 0; i < bands; i++)
            m.Box(new Vector3(-length * 0.5f + length * (i + 0.5f) / bands, 0.95f, 0), new Vector3(length / bands, 0.08f, 0.01f),
                  i % 2 == 0 ? Palette.WarningYellow : Rgba.Hex("#1E1E1E"));
    });

    /// <summary>A traffic cone: orange with a white band, on a square foot.</summary>
    public static MeshData TrafficCone() => Cached("cone", m =>
    {
        m.Box(new Vector3(0, 0.02f, 0), new Vector3(0.42f, 0.04f, 0.42f), Palette.ContainerOrange.Shade(0.8f));
        m.Cylinder(new Vector3(0, 0.04f, 0), new Vector3(0, 0.7f, 0), 0.17f, Palette.ContainerOrange, sides: 8, radiusB: 0.03f);
        m.Cylinder(new Vector3(0, 0.35f, 0), new Vector3(0, 0.47f, 0), 0.11f, Palette.White, sides: 8, caps: false, radiusB: 0.085f);
    });
}
