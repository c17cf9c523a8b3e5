using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// Collects coloured triangles from primitives in a local frame and turns them into
/// <see cref="MeshData"/>. Every primitive is placed by its own centre and Euler rotation
/// (degrees), inside whatever frame <see cref="Push(Matrix4x4)"/> has set up.
/// Winding follows <see cref="MeshData"/>: counter-clockwise seen from outside in the game's
/// left-handed frame, so for a triangle (a, b, c) the outward normal points along
/// <c>Vector3.Cross(c - a, b - a)</c>. Primitives get this right by construction, also under
/// mirroring transforms.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Rgba> _colors = new();
    readonly List<int> _primitiveStarts = new(); // first triangle of each primitive, for splitting
    readonly Stack<Matrix4x4> _frames = new();
    Matrix4x4 _frame = Matrix4x4.Identity;

    /// <summary>Faceted normals (one per triangle) for the low-poly look; off gives round
    /// primitives (spheres, capsules, cylinders' sides) smooth normals.</summary>
    public bool Flat { get; set; } = true;

    public int TriangleCount => _positions.Count / 3;
    public bool IsEmpty => _positions.Count == 0;

    // ---- frames ---------------------------------------------------------------------------

    /// <summary>Places what follows inside <paramref name="local"/> (relative to the current frame) until <see cref="Pop"/>.</summary>
    public MeshBuilder Push(Matrix4x4 local)
    {
        _frames.Push(_frame);
        _frame = local * _frame;
        return this;
    }

    public MeshBuilder Push(Vector3 position, Vector3 euler = default, Vector3? scale = null) =>
        Push(Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(euler)) *
             Matrix4x4.CreateTranslation(position));

    public MeshBuilder Pop()
    {
        if (_frames.Count == 0) throw new InvalidOperationException("Pop without a matching Push");
        _frame = _frames.Pop();
        return this;
    }

    // ---- primitives -----------------------------------------------------------------------

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Rgba color, Vector3 euler = default) =>
        BevelBox(center, size, 0f, color, euler);

    /// <summary>
    /// A box with chamfered edges: each edge cut by <paramref name="bevel"/>. <paramref name="taper"/>
    /// scales the X and Y extent of the +Z end against the -Z end (1,1 = straight), for snouts,
    /// chests and cabins that narrow toward one end.
    /// </summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel, Rgba color, Vector3 euler = default, Vector2? taper = null)
    {
        Begin(center, euler);
        Vector3 h = Vector3.Abs(size) * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        Vector2 t = taper ?? Vector2.One;
        Vector3 Deform(Vector3 p)
        {
            float k = h.Z <= 0 ? 0 : (p.Z / h.Z + 1f) * 0.5f; // 0 at -Z, 1 at +Z
            return new Vector3(p.X * (1 + (t.X - 1) * k), p.Y * (1 + (t.Y - 1) * k), p.Z);
        }
        // Three vertices per corner, one on each face that meets there; with b = 0 they coincide.
        Vector3 V(int axis, float sx, float sy, float sz)
        {
            var p = new Vector3(sx * (axis == 0 ? h.X : h.X - b), sy * (axis == 1 ? h.Y : h.Y - b), sz * (axis == 2 ? h.Z : h.Z - b));
            return Deform(p);
        }
        var ring = new (float, float)[] { (1, 1), (1, -1), (-1, -1), (-1, 1) };
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var quad = new Vector3[4];
                for (int i = 0; i < 4; i++)
                {
                    var (su, sv) = ring[i];
                    quad[i] = axis switch
                    {
                        0 => V(0, side, su, sv),
                        1 => V(1, su, side, sv),
                        _ => V(2, su, sv, side),
                    };
                }
                Face(quad, color);
            }
        }
        if (b > 0)
        {
            // edge strips between the faces of axes (a1, a2), running along the third axis
            for (int a1 = 0; a1 < 3; a1++)
            {
                for (int a2 = a1 + 1; a2 < 3; a2++)
                {
                    int run = 3 - a1 - a2;
                    foreach (var (s1, s2) in ring)
                    {
                        Vector3 Corner(int axis, float along)
                        {
                            var s = new float[3];
                            s[a1] = s1; s[a2] = s2; s[run] = along;
                            return V(axis, s[0], s[1], s[2]);
                        }
                        Face(new[] { Corner(a1, 1), Corner(a2, 1), Corner(a2, -1), Corner(a1, -1) }, color);
                    }
                }
            }
            for (int c = 0; c < 8; c++)
            {
                float sx = (c & 1) == 0 ? -1 : 1, sy = (c & 2) == 0 ? -1 : 1, sz = (c & 4) == 0 ? -1 : 1;
                Face(new[] { V(0, sx, sy, sz), V(1, sx, sy, sz), V(2, sx, sy, sz) }, color);
            }
        }
        return End();
    }

    /// <summary>An ellipsoid with <paramref name="radii"/>: <paramref name="rings"/> bands from pole to pole (Y) and <paramref name="segments"/> around.</summary>
    public MeshBuilder Sphere(Vector3 center, Vector3 radii, Rgba color, int rings = 4, int segments = 6, Vector3 euler = default)
    {
        rings = Math.Max(rings, 2);
        var profile = new Vector2[rings + 1]; // (radius, height) from the bottom pole to the top
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        }
        Begin(center, euler);
        Lathe(profile, segments, color, new Vector3(radii.X, radii.Y, radii.Z), smoothFromCenter: true);
        return End();
    }

    public MeshBuilder Sphere(Vector3 center, float radius, Rgba color, int rings = 4, int segments = 6) =>
        Sphere(center, new Vector3(radius), color, rings, segments);

    /// <summary>A capsule of <paramref name="radius"/> whose cap centres are <paramref name="a"/> and <paramref name="b"/>.</summary>
    public MeshBuilder Capsule(Vector3 a, Vector3 b, float radius, Rgba color, int segments = 6, int capRings = 2, float radiusB = -1f)
    {
        float ra = radius, rb = radiusB < 0 ? radius : radiusB;
        float len = Vector3.Distance(a, b);
        capRings = Math.Max(capRings, 1);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++) // bottom cap around a
        {
            float ang = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(MathF.Sin(ang) * ra, -MathF.Cos(ang) * ra));
        }
        for (int i = 0; i <= capRings; i++) // top cap around b
        {
            float ang = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(MathF.Cos(ang) * rb, len + MathF.Sin(ang) * rb));
        }
        BeginAxis(a, b);
        Lathe(profile.ToArray(), segments, color, Vector3.One, smoothFromCenter: false);
        return End();
    }

    /// <summary>A prism of <paramref name="sides"/> sides from <paramref name="a"/> to <paramref name="b"/>, radius
    /// <paramref name="radius"/> at a and <paramref name="radiusB"/> at b (negative: the same), with closed ends when asked.</summary>
    public MeshBuilder Cylinder(Vector3 a, Vector3 b, float radius, Rgba color, int sides = 6, bool caps = true, float radiusB = -1f)
    {
        float rb = radiusB < 0 ? radius : radiusB;
        float len = Vector3.Distance(a, b);
        var profile = new List<Vector2>();
        if (caps) profile.Add(new Vector2(0, 0));
        profile.Add(new Vector2(radius, 0));
        profile.Add(new Vector2(rb, len));
        if (caps) profile.Add(new Vector2(0, len));
        BeginAxis(a, b);
        Lathe(profile.ToArray(), sides, color, Vector3.One, smoothFromCenter: false);
        return End();
    }

    /// <summary>A cone with its base centred on <paramref name="baseCenter"/> and its point at <paramref name="tip"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, Rgba color, int sides = 6, bool cap = true)
    {
        float len = Vector3.Distance(baseCenter, tip);
        var profile = cap
            ? new[] { new Vector2(0, 0), new Vector2(radius, 0), new Vector2(0, len) }
            : new[] { new Vector2(radius, 0), new Vector2(0, len) };
        BeginAxis(baseCenter, tip);
        Lathe(profile, sides, color, Vector3.One, smoothFromCenter: false);
        return End();
    }

    /// <summary>
    /// A prism with a triangular cross-section in X/Y running along Z: the base of <paramref name="size"/>.X × Z
    /// at the bottom, the ridge at the top. <paramref name="ridge"/> places the ridge across the width
    /// (0.5 = a gable roof, 0 or 1 = a ramp).
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Rgba color, Vector3 euler = default, float ridge = 0.5f)
    {
        Begin(center, euler);
        Vector3 h = Vector3.Abs(size) * 0.5f;
        float rx = -h.X + size.X * Math.Clamp(ridge, 0f, 1f);
        Vector3 l0 = new(-h.X, -h.Y, -h.Z), r0 = new(h.X, -h.Y, -h.Z), t0 = new(rx, h.Y, -h.Z);
        Vector3 l1 = new(-h.X, -h.Y, h.Z), r1 = new(h.X, -h.Y, h.Z), t1 = new(rx, h.Y, h.Z);
        var inside = new Vector3(rx * 0.33f, -h.Y * 0.33f, 0);
        Face(new[] { l0, r0, t0 }, color, inside);
        Face(new[] { l1, r1, t1 }, color, inside);
        Face(new[] { l0, l1, r1, r0 }, color, inside);
        Face(new[] { l0, t0, t1, l1 }, color, inside);
        Face(new[] { r0, r1, t1, t0 }, color, inside);
        return End();
    }

    /// <summary>A flat rectangle (one-sided) facing <paramref name="facing"/>; <paramref name="size"/>.X runs
    /// across and .Y up (toward +Y, or +Z for quads facing up or down). For flush details: windows, eyes, stripes.</summary>
    public MeshBuilder Quad(Vector3 center, Vector2 size, Vector3 facing, Rgba color)
    {
        var (right, up, n) = FacingBasis(facing);
        Vector3 x = right * size.X * 0.5f, y = up * size.Y * 0.5f;
        Begin(center, default);
        Face(new[] { -x - y, x - y, x + y, -x + y }, color, -n);
        return End();
    }

    /// <summary>A flat regular polygon (one-sided) of <paramref name="sides"/> facing <paramref name="facing"/>.</summary>
    public MeshBuilder Disc(Vector3 center, float radius, Vector3 facing, Rgba color, int sides = 8)
    {
        var (right, up, n) = FacingBasis(facing);
        sides = Math.Max(sides, 3);
        var pts = new Vector3[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            pts[i] = (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
        }
        Begin(center, default);
        Face(pts, color, -n);
        return End();
    }

    /// <summary>A single triangle exactly as given (a, b, c wound counter-clockwise seen from its front).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        Begin(Vector3.Zero, default);
        EmitFlat(a, b, c, color);
        return End();
    }

    /// <summary>Copies every triangle of <paramref name="mesh"/>, moved by <paramref name="transform"/> (inside the current frame).</summary>
    public MeshBuilder Append(MeshData mesh, Matrix4x4? transform = null)
    {
        Push(transform ?? Matrix4x4.Identity);
        BeginPrimitive();
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int ia = idx[i], ib = idx[i + 1], ic = idx[i + 2];
            EmitSmooth(mesh.Positions[ia], mesh.Positions[ib], mesh.Positions[ic],
                       mesh.Normals[ia], mesh.Normals[ib], mesh.Normals[ic],
                       mesh.Colors[ia], mesh.Colors[ib], mesh.Colors[ic]);
        }
        Pop();
        return this;
    }

    // ---- output ---------------------------------------------------------------------------

    /// <summary>One mesh of everything built so far; fails when it would pass the vertex limit (use <see cref="ToMeshes"/>).</summary>
    public MeshData ToMesh(string name)
    {
        var meshes = ToMeshes(name);
        if (meshes.Count > 1) throw new InvalidOperationException($"mesh {name} needs {meshes.Count} parts: more than {MeshData.MaxVertices} vertices");
        return meshes.Count == 0 ? Pack(name, 0, 0) : meshes[0];
    }

    /// <summary>Everything built so far in as many meshes as the vertex limit asks for, split between whole primitives.</summary>
    public IReadOnlyList<MeshData> ToMeshes(string name, int maxVertices = MeshData.MaxVertices)
    {
        var ranges = MeshPacker.Ranges(_primitiveStarts, TriangleCount, maxVertices);
        // a single mesh keeps the name; chunks are numbered
        return ranges.Select((r, i) => Pack(ranges.Count == 1 ? name : $"{name}#{i}", r.Start, r.End)).ToArray();
    }

    MeshData Pack(string name, int firstTri, int endTri) =>
        MeshPacker.Pack(name, _positions, _normals, _colors, firstTri, endTri);

    // ---- internals ------------------------------------------------------------------------

    Matrix4x4 _prim = Matrix4x4.Identity;   // primitive space → builder space
    Matrix4x4 _normalMatrix = Matrix4x4.Identity;
    bool _mirrored;

    void Begin(Vector3 center, Vector3 euler)
    {
        var local = Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(euler)) * Matrix4x4.CreateTranslation(center);
        SetPrimitive(local);
    }

    /// <summary>Primitive space with +Y running from a to b.</summary>
    void BeginAxis(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        Quaternion q = Quaternion.Identity;
        if (d.LengthSquared() > 1e-12f)
        {
            d = Vector3.Normalize(d);
            float dot = Vector3.Dot(Vector3.UnitY, d);
            if (dot < -0.99999f) q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
            else if (dot < 0.99999f)
                q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
        }
        SetPrimitive(Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(a));
    }

    void SetPrimitive(Matrix4x4 local)
    {
        _primitiveStarts.Add(TriangleCount);
        UsePrimitiveSpace(local * _frame);
    }

    void BeginPrimitive()
    {
        _primitiveStarts.Add(TriangleCount);
        UsePrimitiveSpace(_frame);
    }

    void UsePrimitiveSpace(Matrix4x4 prim)
    {
        _prim = prim;
        _mirrored = prim.GetDeterminant() < 0;
        Matrix4x4.Invert(prim, out var inv);
        _normalMatrix = Matrix4x4.Transpose(inv);
    }

    MeshBuilder End()
    {
        if (_primitiveStarts.Count > 0 && _primitiveStarts[^1] == TriangleCount) _primitiveStarts.RemoveAt(_primitiveStarts.Count - 1);
        return this;
    }

    /// <summary>A convex planar polygon in primitive space, turned to face away from <paramref name="inside"/>.</summary>
    void Face(Vector3[] poly, Rgba color, Vector3? inside = null)
    {
        Vector3 centroid = Vector3.Zero;
        foreach (var p in poly) centroid += p;
        centroid /= poly.Length;
        Vector3 outward = centroid - (inside ?? Vector3.Zero);
        // polygon normal by the winding rule (Newell's method, left-handed sense)
        Vector3 n = Vector3.Zero;
        for (int i = 0; i < poly.Length; i++)
        {
            Vector3 cur = poly[i], next = poly[(i + 1) % poly.Length];
            n += Vector3.Cross(next - centroid, cur - centroid);
        }
        bool reverse = Vector3.Dot(n, outward) < 0;
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            if (reverse) EmitFlat(poly[0], poly[i + 1], poly[i], color);
            else EmitFlat(poly[0], poly[i], poly[i + 1], color);
        }
    }

    /// <summary>
    /// A surface of revolution about +Y: <paramref name="profile"/> holds (radius, height) points from
    /// bottom to top; <paramref name="scale"/> stretches the result (ellipsoids).
    /// </summary>
    void Lathe(Vector2[] profile, int sides, Rgba color, Vector3 scale, bool smoothFromCenter)
    {
        sides = Math.Max(sides, 3);
        var ring = new Vector3[sides];
        for (int j = 0; j < sides; j++)
        {
            float a = MathF.Tau * j / sides;
            ring[j] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        Vector3 P(int i, int j) => new Vector3(ring[j].X * profile[i].X, profile[i].Y, ring[j].Z * profile[i].X) * scale;
        // outward normal of a profile segment in (radius, height), turned around the ring
        Vector2 SegNormal(int i)
        {
            Vector2 d = profile[i + 1] - profile[i];
            var n = new Vector2(d.Y, -d.X);
            return n.LengthSquared() < 1e-12f ? Vector2.UnitX : Vector2.Normalize(n);
        }
        Vector3 N3(Vector2 n, int j) => Vector3.Normalize(new Vector3(ring[j].X * n.X / scale.X, n.Y / scale.Y, ring[j].Z * n.X / scale.Z));
        Vector3 SmoothAt(int i, int seg, int j)
        {
            if (smoothFromCenter)
            {
                var p = P(i, j);
                var g = new Vector3(p.X / (scale.X * scale.X), p.Y / (scale.Y * scale.Y), p.Z / (scale.Z * scale.Z));
                return g.LengthSquared() < 1e-12f ? N3(SegNormal(seg), j) : Vector3.Normalize(g);
            }
            Vector2 own = SegNormal(seg);
            int other = i == seg ? seg - 1 : seg + 1;
            if (other >= 0 && other < profile.Length - 1)
            {
                Vector2 o = SegNormal(other);
                if (Vector2.Dot(o, own) > 0.7f) own = Vector2.Normalize(own + o); // round joints only
            }
            return N3(own, j);
        }
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 sn = SegNormal(i);
            for (int j = 0; j < sides; j++)
            {
                int k = (j + 1) % sides;
                Vector3 a = P(i, j), b = P(i, k), c = P(i + 1, k), d = P(i + 1, j);
                Vector3 expect = N3(sn, j) + N3(sn, k);
                Tri(a, b, c, i, i, i + 1, j, k, k);
                Tri(a, c, d, i, i + 1, i + 1, j, k, j);

                void Tri(Vector3 p0, Vector3 p1, Vector3 p2, int i0, int i1, int i2, int j0, int j1, int j2)
                {
                    Vector3 geo = Vector3.Cross(p2 - p0, p1 - p0);
                    if (geo.LengthSquared() < 1e-14f) return; // collapsed at a pole
                    bool flip = Vector3.Dot(geo, expect) < 0;
                    if (Flat)
                    {
                        if (flip) EmitFlat(p0, p2, p1, color); else EmitFlat(p0, p1, p2, color);
                        return;
                    }
                    Vector3 n0 = SmoothAt(i0, i, j0), n1 = SmoothAt(i1, i, j1), n2 = SmoothAt(i2, i, j2);
                    if (flip) EmitSmooth(p0, p2, p1, n0, n2, n1, color, color, color);
                    else EmitSmooth(p0, p1, p2, n0, n1, n2, color, color, color);
                }
            }
        }
    }

    void EmitFlat(Vector3 a, Vector3 b, Vector3 c, Rgba color)
    {
        a = Vector3.Transform(a, _prim);
        b = Vector3.Transform(b, _prim);
        c = Vector3.Transform(c, _prim);
        if (_mirrored) (b, c) = (c, b);
        Vector3 n = Vector3.Cross(c - a, b - a);
        if (n.LengthSquared() < 1e-20f) return;
        n = Vector3.Normalize(n);
        Add(a, n, color); Add(b, n, color); Add(c, n, color);
    }

    void EmitSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Rgba ca, Rgba cb, Rgba cc)
    {
        a = Vector3.Transform(a, _prim);
        b = Vector3.Transform(b, _prim);
        c = Vector3.Transform(c, _prim);
        na = SafeNormal(Vector3.TransformNormal(na, _normalMatrix));
        nb = SafeNormal(Vector3.TransformNormal(nb, _normalMatrix));
        nc = SafeNormal(Vector3.TransformNormal(nc, _normalMatrix));
        if (_mirrored) { (b, c) = (c, b); (nb, nc) = (nc, nb); (cb, cc) = (cc, cb); }
        if (Vector3.Cross(c - a, b - a).LengthSquared() < 1e-20f) return;
        Add(a, na, ca); Add(b, nb, cb); Add(c, nc, cc);
    }

    static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() < 1e-20f ? Vector3.UnitY : Vector3.Normalize(n);

    void Add(Vector3 p, Vector3 n, Rgba c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(c);
    }

    static (Vector3 Right, Vector3 Up, Vector3 Normal) FacingBasis(Vector3 facing)
    {
        Vector3 n = facing.LengthSquared() < 1e-12f ? -Vector3.UnitZ : Vector3.Normalize(facing);
        Vector3 upHint = MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // left-handed: right = up × forward, seen by a viewer looking along -n
        Vector3 right = Vector3.Normalize(Vector3.Cross(upHint, -n));
        Vector3 up = Vector3.Cross(-n, right);
        return (right, up, n);
    }
}
