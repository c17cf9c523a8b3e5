/*
 * Generates simple solids as triangle meshes and hands out one shared copy of each built-in shape.
 * Get maps a shape to a lazily built mesh, while the shape methods below make a new mesh on each
 * call. Each of them fills its own Builder with vertices and outward normals, then joins them into
 * triangles by index, and Build turns the lists into a MeshData. The shape code need not care
 * about corner order, because Builder.Triangle settles the winding from the normals; wrong normals
 * would therefore turn faces inside out.
 */
using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// The built-in shapes as white <see cref="MeshData"/>, made once and shared (never modify them):
/// a unit box, a sphere of diameter 1, a cylinder and a capsule 1 wide and 2 high along Y, all
/// centred, and a 10 × 10 plane facing +Y.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Built on the first Get for the shape, so a shape that is not asked for costs nothing.
    /// </summary>
    static readonly Lazy<MeshData> BoxMesh = new(() => Box(Vector3.One));
    static readonly Lazy<MeshData> SphereMesh = new(() => Sphere(0.5f, 10, 16));
    static readonly Lazy<MeshData> CylinderMesh = new(() => Cylinder(0.5f, 2f, 16));
    static readonly Lazy<MeshData> CapsuleMesh = new(() => Capsule(0.5f, 2f, 16, 4));
    static readonly Lazy<MeshData> PlaneMesh = new(() => Plane(10f, 10f));

    /// <summary>
    /// None and undefined values give null, which MeshRenderer.DrawnMesh passes on as nothing to
    /// draw.
    /// </summary>
    public static MeshData? Get(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => BoxMesh.Value,
        PrimitiveShape.Sphere => SphereMesh.Value,
        PrimitiveShape.Cylinder => CylinderMesh.Value,
        PrimitiveShape.Capsule => CapsuleMesh.Value,
        PrimitiveShape.Plane => PlaneMesh.Value,
        _ => null,
    };

    /// <summary>A box of <paramref name="size"/> around the origin, white.</summary>
    public static MeshData Box(Vector3 size) => Box(size, Vector3.Zero, Rgba.White);

    /// <summary>A box of <paramref name="size"/> around <paramref name="centre"/>, in one colour.</summary>
    public static MeshData Box(Vector3 size, Vector3 centre, Rgba color)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // two axes spanning the face
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            // The product is per component, so a box of size (2, 4, 6) has its +Y face centred 2
            // above its centre.
            var c = centre + n * h;
            var du = u * h;
            var dv = v * h;
            // Each face gets four corners of its own, 24 in all, since a corner shared by three
            // faces could hold only one normal and would lose the hard edges.
            int a = b.Vertex(c - du - dv, n), b1 = b.Vertex(c + du - dv, n), c1 = b.Vertex(c + du + dv, n), d = b.Vertex(c - du + dv, n);
            b.Quad(a, b1, c1, d);
        }
        return b.Build("box", color);
    }

    public static MeshData Sphere(float radius, int rings, int slices)
    {
        var b = new Builder();
        for (int i = 0; i <= rings; i++)
        {
            float th = MathF.PI * i / rings;
            // Runs to slices inclusive: the last column repeats the first one's place, because
            // Grid does not wrap round. With 10 rings and 16 slices that makes 11 × 17 = 187
            // vertices.
            for (int j = 0; j <= slices; j++)
            {
                float ph = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                b.Vertex(n * radius, n);
            }
        }
        b.Grid(0, rings, slices);
        return b.Build("sphere");
    }

    public static MeshData Cylinder(float radius, float height, int slices)
    {
        var b = new Builder();
        float h = height * 0.5f;
        int side = b.Count;
        for (int i = 0; i <= 1; i++)
            for (int j = 0; j <= slices; j++)
            {
                float ph = 2 * MathF.PI * j / slices;
                var n = new Vector3(MathF.Cos(ph), 0, MathF.Sin(ph));
                // Row 0 is the top rim and row 1 the bottom, both with level normals; the caps add
                // rim vertices of their own with vertical normals, which keeps the edge sharp.
                b.Vertex(n * radius + new Vector3(0, i == 0 ? h : -h, 0), n);
            }
        b.Grid(side, 1, slices);
        foreach (float y in stackalloc float[] { h, -h })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.Vertex(new Vector3(0, y, 0), n);
            for (int j = 0; j < slices; j++)
            {
                float p0 = 2 * MathF.PI * j / slices, p1 = 2 * MathF.PI * (j + 1) / slices;
                int a = b.Vertex(new Vector3(MathF.Cos(p0) * radius, y, MathF.Sin(p0) * radius), n);
                int c = b.Vertex(new Vector3(MathF.Cos(p1) * radius, y, MathF.Sin(p1) * radius), n);
                b.Triangle(centre, a, c);
            }
        }
        return b.Build("cylinder");
    }

    /// <summary>A capsule along Y: two half spheres of <paramref name="radius"/> joined by a tube; <paramref name="height"/> is the total.</summary>
    public static MeshData Capsule(float radius, float height, int slices, int capRings)
    {
        var b = new Builder();
        // Half the tube's length: 2 high with radius 0.5 gives 0.5. A height under the diameter is
        // held at 0, which leaves a plain sphere.
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rows = 0;
        for (int cap = 0; cap < 2; cap++)
            for (int i = 0; i <= capRings; i++, rows++)
            {
                // The first cap runs from the pole to the equator (0 to π/2), the second from
                // there to the other pole. The equator thus appears twice, at +half and -half, and
                // the Grid band between those two rows is the tube.
                float th = MathF.PI * 0.5f * (cap + (float)i / capRings);
                float y = cap == 0 ? half : -half;
                for (int j = 0; j <= slices; j++)
                {
                    float ph = 2 * MathF.PI * j / slices;
                    var n = new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
                    b.Vertex(n * radius + new Vector3(0, y, 0), n);
                }
            }
        b.Grid(0, rows - 1, slices);
        return b.Build("capsule");
    }

    /// <summary>
    /// One quad at y = 0 without thickness, its front facing up only.
    /// </summary>
    public static MeshData Plane(float width, float length)
    {
        var b = new Builder();
        float x = width * 0.5f, z = length * 0.5f;
        var n = Vector3.UnitY;
        b.Quad(b.Vertex(new(-x, 0, -z), n), b.Vertex(new(x, 0, -z), n), b.Vertex(new(x, 0, z), n), b.Vertex(new(-x, 0, z), n));
        return b.Build("plane");
    }

    /// <summary>Collects vertices and triangles; every triangle is wound as <see cref="MeshData"/>
    /// asks: Cross(c − a, b − a) points the way its vertex normals do (outward).</summary>
    sealed class Builder
    {
        readonly List<Vector3> _p = new();
        readonly List<Vector3> _n = new();
        readonly List<int> _i = new();

        public int Count => _p.Count;

        /// <summary>
        /// Returns the index that the triangle methods take. Equal vertices are not merged.
        /// </summary>
        public int Vertex(Vector3 p, Vector3 n)
        {
            _p.Add(p);
            _n.Add(n);
            return _p.Count - 1;
        }

        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(_p[c] - _p[a], _p[b] - _p[a]);
            // Tested before anything is added, so a collapsed triangle leaves no indices behind;
            // its vertices stay, and the other indices remain valid. The limit is absolute: a
            // cross product shorter than 1e-7.
            if (face.LengthSquared() < 1e-14f) return;   // degenerate (a pole of a sphere)
            // On the unit box's +X face, c - a = (0, 1, 1) and b - a = (0, 1, 0) give (-1, 0, 0),
            // against the normal, so b and c swap.
            if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }

        public void Quad(int a, int b, int c, int d)
        {
            // Corners must go round the edge in order, either way. Each half is checked alone, so
            // at a sphere's pole one is dropped and the other kept.
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>Quads between consecutive rows of (columns + 1) vertices starting at <paramref name="first"/>.</summary>
        public void Grid(int first, int rows, int columns)
        {
            int stride = columns + 1;
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < columns; j++)
                {
                    int a = first + i * stride + j;
                    Quad(a, a + stride, a + stride + 1, a + 1);
                }
        }

        public MeshData Build(string name) => Build(name, Rgba.White);

        public MeshData Build(string name, Rgba color)
        {
            var colors = new Rgba[_p.Count];
            Array.Fill(colors, color);
            // The arrays are copies of the lists, and MeshData's constructor throws when there are
            // too many vertices.
            return new MeshData(name, _p.ToArray(), _n.ToArray(), colors, _i.ToArray());
        }
    }
}
