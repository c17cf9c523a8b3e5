/*
 * Checks the built-in meshes: their bounds, the winding of each triangle and the placement and
 * colour of an offset box. The meshes are plain data, so no host is needed.
 */
using System.Numerics;
using K9.Engine.Render;
using Xunit;

namespace K9.Tests.Engine.Render;

public class PrimitiveMeshesTests
{
    [Theory]
    // shape, expected half extents of the bounds
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f)]
    public void Primitive_IsCentred_WithItsDocumentedSize_AndEveryFaceTurnedOutward(PrimitiveShape shape, float hx, float hy, float hz)
    {
        var mesh = PrimitiveMeshes.Get(shape)!;
        var (min, max) = mesh.Bounds;
        Assert.True(Vector3.Distance(new Vector3(hx, hy, hz), max) < 1e-3f, $"max {max}");
        Assert.True(Vector3.Distance(-new Vector3(hx, hy, hz), min) < 1e-3f || shape == PrimitiveShape.Plane && min.Y == 0, $"min {min}");
        Assert.True(mesh.TriangleCount > 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // The order c - a, then b - a makes the normal point outward for this winding. A
            // triangle without area gives a zero normal and fails the check below as well.
            var face = Vector3.Cross(c - a, b - a);   // outward in the game's frame
            // outward: away from the centre (the plane: up)
            var outward = shape == PrimitiveShape.Plane ? Vector3.UnitY : (a + b + c) / 3f;
            // A side wall's normal is horizontal, so the centroid's height is dropped and only the
            // radial direction is compared.
            if (shape is PrimitiveShape.Cylinder && MathF.Abs(face.Y) < 1e-6f) outward = outward with { Y = 0 };
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {t / 3} faces inward");
        }
    }

    [Fact]
    public void OffsetBox_SitsAroundItsCentre_InItsColour()
    {
        var colour = new K9.Engine.Core.Rgba(10, 20, 30);
        var box = PrimitiveMeshes.Box(new Vector3(2, 1, 4), new Vector3(0, 3, 0), colour);
        // Half the size on either side of the centre: 0 - 1, 3 - 0.5 and 0 - 2.
        Assert.Equal(new Vector3(-1, 2.5f, -2), box.Bounds.Min);
        Assert.Equal(new Vector3(1, 3.5f, 2), box.Bounds.Max);
        Assert.All(box.Colors, c => Assert.Equal(colour, c));
    }
}
