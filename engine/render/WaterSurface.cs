using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// An animated water plane centred on the object, at its height: three travelling waves drawn as
/// low-poly facets. <see cref="HeightAt"/> evaluates the same waves, so boats can bob with them.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    /// <summary>Width (X) and length (Z) in metres.</summary>
    public Vector2 Size { get; set; } = new(120, 120);

    /// <summary>Grid cells along each side (the triangle cost grows with its square).</summary>
    public int Cells { get; set; } = 56;

    public Rgba ShallowColor { get; set; } = new(56, 150, 150);
    public Rgba DeepColor { get; set; } = new(18, 84, 104);

    /// <summary>Scales all wave heights; 0 gives a flat surface.</summary>
    public float WaveHeight { get; set; } = 1f;

    /// <summary>Scales the wave clock.</summary>
    public float WaveSpeed { get; set; } = 1f;

    /// <summary>The three waves: amplitude (m), wave number (1/m), angular speed (1/s), direction in the plane.</summary>
    public static IReadOnlyList<(float A, float K, float W, Vector2 D)> Waves => WaveTable;

    static readonly (float A, float K, float W, Vector2 D)[] WaveTable =
    {
        (0.16f, 0.35f, 0.9f, Vector2.Normalize(new Vector2(1f, 0.3f))),
        (0.10f, 0.62f, 1.3f, Vector2.Normalize(new Vector2(-0.4f, 1f))),
        (0.05f, 1.30f, 2.1f, Vector2.Normalize(new Vector2(0.7f, -0.7f))),
    };

    protected internal override void OnEnable() => RenderRegistry.Of(World).AddWater(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).RemoveWater(this);

    /// <summary>The wave clock: scaled game time, so the water stands still in the pause.</summary>
    public float WaveTime => World.Time.TimeSinceStart * WaveSpeed;

    /// <summary>Height of the surface above the world origin at world point (x, z), now.</summary>
    public float HeightAt(float x, float z)
    {
        var c = Transform.Position;
        float t = WaveTime, h = 0f;
        // over the array itself: boats ask this every frame, and an interface's enumerator is an allocation
        for (int i = 0; i < WaveTable.Length; i++)
        {
            var (a, k, w, d) = WaveTable[i];
            h += a * WaveHeight * MathF.Sin((d.X * (x - c.X) + d.Y * (z - c.Z)) * k + t * w);
        }
        return c.Y + h;
    }
}
