using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Art;

namespace K9.Game.Scenes;

/// <summary>
/// A single railway line at dusk, straight along +Z: fields and a few houses either side, sodium
/// lamps, a warning board, a signal and a level crossing with its road, then the station with its
/// platform and, 40 m past the stop zone, the buffer stop at the end of the line.
/// </summary>
public static class NightLine
{
    // distances along the line (z), from the train's starting spot at 0
    public const float BoardAt = 180f;
    public const float SignalAt = 255f;
    public const float CrossingAt = 272f;
    public const float ZoneStart = 470f, ZoneEnd = 510f;
    public const float BufferAt = ZoneEnd + 40f;
    public const float LineStart = -60f, LineEnd = BufferAt + 30f;
    public const float PlatformX = 3.6f;

    static readonly Rgba Field = Rgba.Hex("#3E4A3A"), FieldDark = Rgba.Hex("#323D31"), Road = Rgba.Hex("#3C3C42"),
                         Verge = Rgba.Hex("#4A5240");

    [MethodImpl(LoadOnce.Code)]
    public static GameObject Build(SceneBuilder s)
    {
        var root = s.Object("NightLine");
        s.Solid(root, "Ground", new Vector3(0, -1, (LineStart + LineEnd) / 2), new Vector3(200, 2, LineEnd - LineStart + 200));

        var ground = new MeshBuilder();
        for (float z = LineStart - 60; z < LineEnd + 60; z += 40)
            foreach (int side in new[] { -1, 1 })
                ground.Quad(new Vector3(side * 52, 0, z + 20), new Vector2(96, 40), Vector3.UnitY, ((int)(z / 40) + side) % 2 == 0 ? Field : FieldDark);
        ground.Quad(new Vector3(0, 0.004f, (LineStart + LineEnd) / 2), new Vector2(8, LineEnd - LineStart + 120), Vector3.UnitY, Verge);
        ground.Quad(new Vector3(0, 0.02f, CrossingAt), new Vector2(120, 7), Vector3.UnitY, Road);
        s.Visual(root, "Fields", Vector3.Zero, ground.ToMesh("NightLineGround"));

        for (float z = LineStart; z < LineEnd; z += 40)
            s.Visual(root, $"Rails{(int)z}", new Vector3(0, 0, z + 20), Props.Rails(40f));

        // lamps along the line, thicker at the crossing and the station
        for (float z = 20; z < LineEnd; z += 60)
            s.Visual(root, $"Lamp{(int)z}", new Vector3(-4.2f, 0, z), Props.LampPost(4.6f, Palette.SodiumOrange));

        s.Visual(root, "WarningBoard", new Vector3(-2.8f, 0, BoardAt), Props.WarningBoard());
        s.Visual(root, "SignalMast", new Vector3(-2.6f, 0, SignalAt), Props.SignalMast());
        foreach (int side in new[] { -1, 1 })
            s.Visual(root, $"CrossingGate{side}", new Vector3(side * 4.5f, 0, CrossingAt - side * 4.2f), Props.CrossingGate(), side < 0 ? 0 : 180);

        // the station: platform on the right, a shelter and its name board, the stop-zone boards
        float platformMid = (ZoneStart + ZoneEnd) / 2;
        s.Visual(root, "Platform", new Vector3(PlatformX + 2f, 0, platformMid), Props.Platform(80f, 4f), 180);
        s.Solid(root, "PlatformBody", new Vector3(PlatformX + 2f, 0.5f, platformMid), new Vector3(4f, 1f, 80f));
        s.Visual(root, "StationHouse", new Vector3(PlatformX + 9f, 0, platformMid), Props.House(8, 6, 5, Palette.Brick, Palette.DuskPurple));
        foreach (float z in new[] { ZoneStart, ZoneEnd })
            s.Visual(root, $"StopBoard{(int)z}", new Vector3(PlatformX + 0.6f, 1f, z), Props.StopBoard());

        s.Visual(root, "BufferStopBeam", new Vector3(0, 0.3f, BufferAt), Props.Barrier(3.4f));

        // houses and trees far from the line, for the skyline
        var rng = new Random(9);
        for (int i = 0; i < 22; i++)
        {
            float z = LineStart + 20 + i * 28f, x = (i % 2 == 0 ? -1 : 1) * (18 + rng.Next(0, 16));
            if (MathF.Abs(z - CrossingAt) < 10 || (x > 0 && z > ZoneStart - 30 && z < ZoneEnd + 30)) continue;
            if (i % 3 == 0) s.Visual(root, $"House{i}", new Vector3(x, 0, z), Props.House(7, 6, 5 + i % 3, Palette.Cream.Shade(0.7f), Palette.DuskPurple, i % 4), x > 0 ? -90 : 90);
            else s.Visual(root, $"Tree{i}", new Vector3(x, 0, z), Props.Tree(6f, 1));
        }
        return root;
    }
}
