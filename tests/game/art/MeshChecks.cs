using System.Numerics;
using K9.Engine.Render;
using Xunit;

namespace K9.Tests.Game.Art;

/// <summary>Geometry assertions shared by the art tests.</summary>
internal static class MeshChecks
{
    /// <summary>Each stored normal is a unit vector on the front side of its triangle by the winding rule:
    /// the outward normal of (a, b, c) points along Cross(c - a, b - a).</summary>
    public static void NormalsAgreeWithWinding(MeshData m)
    {
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Tri(m, t);
            Vector3 geo = Vector3.Normalize(Vector3.Cross(c - a, b - a));
            for (int k = 0; k < 3; k++)
            {
                Vector3 n = m.Normals[m.Indices[t * 3 + k]];
                Assert.InRange(n.Length(), 0.99f, 1.01f);
                Assert.True(Vector3.Dot(n, geo) > 0.2f, $"{m.Name}: triangle {t} normal {n} against its winding {geo}");
            }
        }
    }

    /// <summary>Every edge a→b has a partner b→a: the surface is closed and consistently wound.</summary>
    public static void IsClosed(MeshData m)
    {
        var edges = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Tri(m, t);
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var e = (K(p), K(q));
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        }
        foreach (var ((p, q), count) in edges)
            Assert.True(edges.GetValueOrDefault((q, p)) == count, $"{m.Name}: edge {p}->{q} has no opposite partner");
    }

    /// <summary>The enclosed volume with our winding (positive when the normals point outward).</summary>
    public static float Volume(MeshData m)
    {
        float v = 0;
        for (int t = 0; t < m.TriangleCount; t++)
        {
            var (a, b, c) = Tri(m, t);
            v += Vector3.Dot(a, Vector3.Cross(c, b)) / 6f;
        }
        return v;
    }

    public static (Vector3, Vector3, Vector3) Tri(MeshData m, int t) =>
        (m.Positions[m.Indices[t * 3]], m.Positions[m.Indices[t * 3 + 1]], m.Positions[m.Indices[t * 3 + 2]]);

    public readonly record struct Key(int X, int Y, int Z);

    static Key K(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
}
