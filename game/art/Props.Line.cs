using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

public static partial class Props
{
    /// <summary>Height of the lamp of <see cref="SignalMast"/> above the ground, where the scene puts its coloured light.</summary>
    public const float SignalLampHeight = 4.1f;

    /// <summary>A line-side signal: a mast with a hooded black head facing -Z (toward an oncoming
    /// train); the lamp itself is a separate light the scene colours red or green.</summary>
    public static MeshData SignalMast() => Cached("signal", m =>
    {
        m.Box(new Vector3(0, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.7f), Palette.Concrete);
        m.Cylinder(new Vector3(0, 0.2f, 0), new Vector3(0, SignalLampHeight + 0.5f, 0), 0.09f, Palette.SteelDark, sides: 6);
        m.BevelBox(new Vector3(0, SignalLampHeight, 0.1f), new Vector3(0.55f, 1.1f, 0.3f), 0.08f, Rgba.Hex("#1B1C20"));
        m.Box(new Vector3(0, SignalLampHeight + 0.22f, -0.12f), new Vector3(0.5f, 0.06f, 0.25f), Rgba.Hex("#1B1C20"));
        // white-and-red ring board behind the head so it reads against the dusk sky
        m.Disc(new Vector3(0, SignalLampHeight, 0.26f), 0.5f, Vector3.UnitZ, Palette.White, sides: 12);
        m.Disc(new Vector3(0, SignalLampHeight, 0.27f), 0.38f, Vector3.UnitZ, Palette.ContainerRed, sides: 12);
    });

    /// <summary>A warning board beside the track, facing -Z: a yellow diamond with a black bar on a post, readable from far.</summary>
    public static MeshData WarningBoard() => Cached("warningboard", m =>
    {
        m.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 2.6f, 0), 0.07f, Palette.SteelDark, sides: 6);
        m.Box(new Vector3(0, 2.6f, -0.05f), new Vector3(1.1f, 1.1f, 0.06f), Palette.WarningYellow, new Vector3(0, 0, 45));
        m.Box(new Vector3(0, 2.6f, -0.09f), new Vector3(0.75f, 0.16f, 0.02f), Rgba.Hex("#1E1E1E"));
    });

    /// <summary>A box truck 7 long along X (across a track laid along Z), cab at +X, for a level crossing.</summary>
    public static MeshData Truck(Rgba? color = null) => Cached($"truck.{color?.GetHashCode() ?? 0}", m =>
    {
        Rgba box = color ?? Palette.Cream, cab = Palette.ContainerTeal, dark = Rgba.Hex("#26282C");
        m.BevelBox(new Vector3(-0.9f, 2.0f, 0), new Vector3(5f, 2.6f, 2.4f), 0.1f, box);
        m.Box(new Vector3(-0.9f, 2.0f, 1.21f), new Vector3(4.4f, 0.5f, 0.02f), Palette.ContainerOrange);
        m.Box(new Vector3(-0.9f, 2.0f, -1.21f), new Vector3(4.4f, 0.5f, 0.02f), Palette.ContainerOrange);
        m.BevelBox(new Vector3(2.5f, 1.55f, 0), new Vector3(1.8f, 2.1f, 2.3f), 0.2f, cab);
        m.Quad(new Vector3(3.41f, 2.0f, 0), new Vector2(2.0f, 0.8f), Vector3.UnitX, Palette.GlassBlue);
        m.Box(new Vector3(0.3f, 0.6f, 0), new Vector3(6.8f, 0.3f, 2.2f), dark);
        foreach (float x in new[] { -2.4f, -1.2f, 2.5f })
            foreach (int s in new[] { -1, 1 })
                m.Cylinder(new Vector3(x, 0.428f, s * 1.05f), new Vector3(x, 0.428f, s * 1.3f), 0.45f, dark, sides: 10); // a flat of the ten-sided wheel on the road
    });

    /// <summary>A crossing barrier arm on its post, the arm along +X over the road, red and white.</summary>
    public static MeshData CrossingGate(float arm = 6f) => Cached($"crossinggate.{F(arm)}", m =>
    {
        m.Box(new Vector3(0, 0.6f, 0), new Vector3(0.4f, 1.2f, 0.4f), Palette.White);
        m.Box(new Vector3(0, 1.3f, 0), new Vector3(0.5f, 0.3f, 0.5f), Palette.SteelDark);
        int bands = (int)(arm / 0.75f);
        for (int i = 0; i < bands; i++)
            m.Box(new Vector3(0.3f + arm * (i + 0.5f) / bands, 1.3f, 0), new Vector3(arm / bands, 0.14f, 0.1f),
                  i % 2 == 0 ? Palette.ContainerRed : Palette.White);
        // the cross-buck facing both ways
        m.Box(new Vector3(0, 2.4f, 0), new Vector3(1.4f, 0.2f, 0.05f), Palette.White, new Vector3(0, 0, 30));
        m.Box(new Vector3(0, 2.4f, 0), new Vector3(1.4f, 0.2f, 0.05f), Palette.White, new Vector3(0, 0, -30));
        m.Cylinder(new Vector3(0, 1.2f, 0), new Vector3(0, 2.3f, 0), 0.06f, Palette.SteelDark, sides: 6);
    });

    /// <summary>A stop-zone board for a platform edge: a white "STOP" plate with a red border on a short post, facing -X (the track).</summary>
    public static MeshData StopBoard() => Cached("stopboard", m =>
    {
        m.Cylinder(new Vector3(0, 0, 0), new Vector3(0, 1.6f, 0), 0.05f, Palette.SteelDark, sides: 6);
        m.Box(new Vector3(-0.05f, 1.6f, 0), new Vector3(0.05f, 0.8f, 0.8f), Palette.ContainerRed);
        m.Box(new Vector3(-0.08f, 1.6f, 0), new Vector3(0.02f, 0.62f, 0.62f), Palette.White);
        m.Box(new Vector3(-0.1f, 1.6f, 0), new Vector3(0.01f, 0.1f, 0.45f), Palette.ContainerRed);
    });
}
