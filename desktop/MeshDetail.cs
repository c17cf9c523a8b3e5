using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Render;

namespace K9.Desktop;

/// <summary>
/// Coarser stand-ins for the built-in sphere when it covers few pixels: a scent mote, a lamp's
/// bulb or a puff of dust a few metres off is a dozen pixels across, where the full sphere's 288
/// triangles cost the rasteriser as much as a person and look no rounder than 36.
/// </summary>
static class MeshDetail
{
    /// <summary>Screen radii (pixels) under which the coarser spheres stand in.</summary>
    public const float SmallPixels = 12f, MediumPixels = 40f;

    static readonly MeshData Sphere = PrimitiveMeshes.Get(PrimitiveShape.Sphere)!;
    static readonly MeshData SphereMedium = PrimitiveMeshes.Sphere(0.5f, 6, 10);
    static readonly MeshData SphereSmall = PrimitiveMeshes.Sphere(0.5f, 4, 6);

    /// <summary>What to draw for <paramref name="data"/> covering <paramref name="pixelRadius"/> pixels.</summary>
    public static MeshData For(MeshData data, float pixelRadius)
    {
        if (!ReferenceEquals(data, Sphere) || pixelRadius >= MediumPixels) return data;
        return pixelRadius < SmallPixels ? SphereSmall : SphereMedium;
    }

    /// <summary>Triangles with an edge longer than this (metres) take the fog per pixel: blended
    /// across a shorter edge, even the docks' dense fog stays within a step of colour.</summary>
    public const float FogSpan = 6f;

    static readonly ConditionalWeakTable<MeshData, StrongBox<float>> Longest = new();

    /// <summary>The longest triangle edge of the mesh, in its own units (measured once per mesh).</summary>
    public static float LongestEdge(MeshData data) =>
        Longest.GetValue(data, static d => new StrongBox<float>(Measure(d))).Value;

    /// <summary>True when the mesh drawn at <paramref name="scale"/> has triangles too long for the fog per vertex.</summary>
    public static bool NeedsPixelFog(MeshData data, float scale) => LongestEdge(data) * scale > FogSpan;

    /// <summary>The largest stretch of the matrix along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                   MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    static float Measure(MeshData d)
    {
        float longest = 0;
        var p = d.Positions;
        var idx = d.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        return MathF.Sqrt(longest);
    }

    static readonly MeshData[] SphereSet = { SphereMedium, SphereSmall };

    /// <summary>The stand-ins that <see cref="For"/> may give for <paramref name="data"/> (none for most meshes).</summary>
    public static ReadOnlySpan<MeshData> StandIns(MeshData data) => ReferenceEquals(data, Sphere) ? SphereSet : default;
}
