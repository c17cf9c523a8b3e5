/*
 * Tests the geometry MeshBuilder produces, using the shared assertions in MeshChecks. A test adds
 * primitives to a builder, turns them into one mesh or several, then checks closure, normals,
 * winding and counts. Winding follows one rule throughout: the outward side of triangle (a, b, c)
 * is along Cross(c - a, b - a). Mirrored frames and transforms get their own tests because a
 * reflection reverses that winding unless the builder compensates.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class MeshBuilderTests
{
    static readonly Rgba Red = new(200, 40, 40);

    // Closed primitives, each built with its centre at the origin.
    public static readonly TheoryData<string> Solids = new()
    {
        "box", "bevel", "bevel-tapered", "sphere", "sphere-smooth", "capsule", "capsule-tapered",
        "cylinder", "cylinder-tilted", "cone", "wedge", "ramp",
    };

    /// <summary>
    /// Adds the primitive named by kind to m. Names here must match the Solids list; an unknown one
    /// throws, so a misspelt entry cannot pass as an empty mesh.
    /// </summary>
    static void Solid(MeshBuilder m, string kind)
    {
        switch (kind)
        {
            case "box": m.Box(Vector3.Zero, new Vector3(1, 2, 3), Red, new Vector3(10, 20, 30)); break;
            case "bevel": m.BevelBox(Vector3.Zero, new Vector3(1, 0.5f, 2), 0.1f, Red); break;
            case "bevel-tapered": m.BevelBox(Vector3.Zero, new Vector3(1, 0.5f, 2), 0.1f, Red, new Vector3(0, 45, 0), new Vector2(0.6f, 0.8f)); break;
            case "sphere": m.Sphere(Vector3.Zero, new Vector3(1, 0.6f, 0.8f), Red, 5, 7); break;
            // Flat is set before the primitive is added and stays changed on the builder, which is
            // harmless as the test makes a new builder for each kind.
            case "sphere-smooth": m.Flat = false; m.Sphere(Vector3.Zero, 0.5f, Red, 6, 8); break;
            case "capsule": m.Capsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.3f, Red); break;
            case "capsule-tapered": m.Flat = false; m.Capsule(new Vector3(-0.3f, -0.2f, 0.1f), new Vector3(0.3f, 0.2f, -0.1f), 0.2f, Red, 8, 3, 0.1f); break;
            case "cylinder": m.Cylinder(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.5f, Red, 6); break;
            case "cylinder-tilted": m.Cylinder(new Vector3(-1, -0.2f, 0), new Vector3(1, 0.2f, 0.1f), 0.4f, Red, 5, radiusB: 0.2f); break;
            case "cone": m.Cone(new Vector3(0, 0, -0.5f), new Vector3(0, 0, 0.5f), 0.4f, Red, 8); break;
            case "wedge": m.Wedge(Vector3.Zero, new Vector3(2, 1, 3), Red); break;
            case "ramp": m.Wedge(Vector3.Zero, new Vector3(2, 1, 3), Red, new Vector3(0, 90, 0), ridge: 0f); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_IsClosedWithOutwardNormals(string kind)
    {
        var m = new MeshBuilder();
        Solid(m, kind);
        var mesh = m.ToMesh(kind);

        // Edges are matched by position rounded to 1e-4, not by index, so faces may keep separate
        // vertices for their own normals and still count as joined.
        MeshChecks.IsClosed(mesh);
        MeshChecks.NormalsAgreeWithWinding(mesh);
        // Volume sums signed tetrahedra from the origin, which only means something for a closed
        // surface, so closure is checked first. A shape turned wholly inside out is closed and
        // consistent too, and only the sign shows it.
        Assert.True(MeshChecks.Volume(mesh) > 0, $"{kind}: faces wound inward");
        // every primitive here is convex: each face turns away from a point inside
        var inside = Enumerable.Range(0, mesh.TriangleCount).Select(t => MeshChecks.Tri(mesh, t))
                               .Aggregate(Vector3.Zero, (sum, tri) => sum + (tri.Item1 + tri.Item2 + tri.Item3) / 3) / mesh.TriangleCount;
        // The total volume could hide a few reversed faces, so each triangle is also tested alone
        // against the mean of the triangle centres, a point inside a convex solid.
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = MeshChecks.Tri(mesh, t);
            var centroid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(Vector3.Cross(c - a, b - a), centroid - inside) > 0, $"{kind}: triangle {t} faces inward");
        }
    }

    [Theory]
    //          mirror x   mirror z
    [InlineData(false,     false)]
    [InlineData(true,      false)]
    [InlineData(true,      true)]
    [InlineData(false,     true)]
    public void MirroringFrame_KeepsFacesOutward(bool mirrorX, bool mirrorZ)
    {
        var m = new MeshBuilder();
        // One negative scale axis reflects the shape and reverses its winding; two cancel out into
        // a rotation. The cases cover none, one on either axis, and both, combined with a move, a
        // turn and uneven scale.
        m.Push(new Vector3(3, 1, -2), new Vector3(0, 30, 0), new Vector3(mirrorX ? -1 : 1, 1.5f, mirrorZ ? -2 : 2));
        m.BevelBox(Vector3.Zero, Vector3.One, 0.1f, Red, new Vector3(15, 0, 0), new Vector2(0.7f, 0.9f));
        // Switching to smooth normals midway puts both shading modes through the same mirrored
        // frame.
        m.Flat = false;
        m.Capsule(new Vector3(0, 1, 0), new Vector3(0, 2, 0.5f), 0.25f, Red);
        m.Pop();
        var mesh = m.ToMesh("mirrored");

        MeshChecks.IsClosed(mesh);
        MeshChecks.NormalsAgreeWithWinding(mesh);
        Assert.True(MeshChecks.Volume(mesh) > 0);
    }

    [Theory]
    //          facing x  y   z
    [InlineData(0f,       0,  -1)]
    [InlineData(0f,       1,  0)]
    [InlineData(1f,       0,  0)]
    [InlineData(-0.5f,    0.2f, 0.7f)]
    public void QuadAndDisc_FaceTheGivenDirection(float x, float y, float z)
    {
        var facing = Vector3.Normalize(new Vector3(x, y, z));
        var m = new MeshBuilder();
        m.Quad(new Vector3(1, 2, 3), new Vector2(0.5f, 0.25f), facing, Red);
        m.Disc(new Vector3(-1, 0, 0), 0.3f, facing, Red, 7);
        var mesh = m.ToMesh("flat");

        MeshChecks.NormalsAgreeWithWinding(mesh);
        foreach (var n in mesh.Normals) Assert.True(Vector3.Dot(n, facing) > 0.999f);
        // A quad is 2 triangles, and a 7-sided disc takes 7 - 2 = 5 when cut from its rim corners
        // without a centre vertex.
        Assert.Equal(2 + 5, mesh.TriangleCount);
    }

    [Fact]
    public void QuadFacingTheViewer_IsCounterClockwiseOnScreen()
    {
        // A viewer at -Z looking along +Z sees +X to the right and +Y up; a front face winds
        // counter-clockwise in that picture, which is what an unmirrored renderer draws.
        var mesh = new MeshBuilder().Quad(Vector3.Zero, Vector2.One, -Vector3.UnitZ, Red).ToMesh("q");
        for (int t = 0; t < mesh.TriangleCount; t++)
        {
            var (a, b, c) = MeshChecks.Tri(mesh, t);
            // Twice the signed area in the XY plane, positive when counter-clockwise: (0,0),
            // (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            float screenArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(screenArea > 0);
        }
    }

    [Fact]
    public void ManyPrimitives_SplitBetweenWholePrimitives_UnderTheVertexLimit()
    {
        var m = new MeshBuilder();
        int boxes = 0;
        for (int x = 0; x < 60; x++)
            for (int z = 0; z < 60; z++, boxes++)
                m.BevelBox(new Vector3(x, 0, z), new Vector3(0.8f), 0.1f, new Rgba((byte)x, 100, (byte)z));

        var meshes = m.ToMeshes("city");
        // Guards the checks below: with a single chunk there would be no split to test.
        Assert.True(meshes.Count > 1);
        Assert.All(meshes, mesh => Assert.InRange(mesh.VertexCount, 1, MeshData.MaxVertices));
        // A bevelled box has 44 triangles: 6 faces of 2, 12 edge strips of 2 and 8 corners of 1.
        // The 60 by 60 grid makes 3600 boxes, so 158,400 triangles must survive the split.
        Assert.Equal(boxes * 44, meshes.Sum(mesh => mesh.TriangleCount));
        // no box is cut in two: each chunk holds whole boxes
        Assert.All(meshes, mesh => Assert.Equal(0, mesh.TriangleCount % 44));
        // ToMesh promises a single mesh, so it must refuse content that needs several rather than
        // drop some.
        Assert.Throws<InvalidOperationException>(() => m.ToMesh("city"));
    }

    [Fact]
    public void Append_CopiesAMeshMovedByItsTransform()
    {
        var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Red).ToMesh("part");
        var m = new MeshBuilder();
        // System.Numerics applies the left matrix first: mirror about X = 0, then move by 10. The
        // unit box spans -0.5 to 0.5, so its lowest X becomes 9.5. The mirror reverses the
        // winding, which Append has to undo for the volume to stay positive.
        m.Append(part, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(10, 0, 0));
        var mesh = m.ToMesh("merged");

        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), mesh.Bounds.Min);
        MeshChecks.IsClosed(mesh);
        MeshChecks.NormalsAgreeWithWinding(mesh);
        Assert.True(MeshChecks.Volume(mesh) > 0);
    }
}
