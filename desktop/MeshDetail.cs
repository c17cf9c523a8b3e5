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

    static readonly MeshData[] SphereSet = { SphereMedium, SphereSmall };

    /// <summary>The stand-ins that <see cref="For"/> may give for <paramref name="data"/> (none for most meshes).</summary>
    public static ReadOnlySpan<MeshData> StandIns(MeshData data) => ReferenceEquals(data, Sphere) ? SphereSet : default;
}
