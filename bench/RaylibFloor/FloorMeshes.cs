/*
 * Merge bakes many placed pieces into one vertex and index list, so that a single draw call with
 * an identity transform shows them, and hands the lists to Upload. Upload copies them into memory
 * raylib allocates and sends them to the GPU, so a window must already be open.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Bench.RaylibFloor;

/// <summary>Meshes the floor draws: batches merged into one mesh in world space, and the upload.</summary>
static class FloorMeshes
{
    /// <summary>One mesh of every piece of <paramref name="batch"/> moved into the world and tinted,
    /// with the merged vertices' bounds.</summary>
    public static Mesh Merge(IEnumerable<(MeshData Mesh, Matrix4x4 World, Rgba Color)> batch, out Vector3 min, out Vector3 max)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Rgba>(); var idx = new List<int>();
        foreach (var (m, w, col) in batch)
        {
            int b = p.Count;
            Matrix4x4.Invert(w, out var inv);
            // The inverse transpose keeps normals perpendicular to their surfaces when a piece is
            // scaled unevenly.
            var nm = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.VertexCount; i++)
            {
                p.Add(Vector3.Transform(m.Positions[i], w));
                n.Add(Vector3.Normalize(Vector3.TransformNormal(m.Normals[i], nm)));
                // Channels multiply as fractions of 255, rounded down: 200 tinted by 128 gives
                // 100. Alpha comes from the piece alone.
                c.Add(new Rgba((byte)(m.Colors[i].R * col.R / 255), (byte)(m.Colors[i].G * col.G / 255), (byte)(m.Colors[i].B * col.B / 255), col.A));
            }
            foreach (int i in m.Indices) idx.Add(b + i);
        }
        // An empty batch has no extremes, and Aggregate would throw on it.
        min = p.Count > 0 ? p.Aggregate(Vector3.Min) : Vector3.Zero;
        max = p.Count > 0 ? p.Aggregate(Vector3.Max) : Vector3.Zero;
        return Upload(p.ToArray(), n.ToArray(), c.ToArray(), idx.ToArray());
    }

    public static unsafe Mesh Upload(Vector3[] pos, Vector3[] nor, Rgba[] col, int[] idx)
    {
        var m = new Mesh(pos.Length, idx.Length / 3);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        pos.CopyTo(m.VerticesAs<Vector3>());
        nor.CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<Color>();
        for (int i = 0; i < col.Length; i++) c[i] = new Color(col[i].R, col[i].G, col[i].B, col[i].A);
        var ix = new Span<ushort>(m.Indices, idx.Length);
        // Indices are 16-bit, so callers must keep a mesh within 65,536 vertices.
        for (int i = 0; i < idx.Length; i++) ix[i] = (ushort)idx[i];
        UploadMesh(ref m, false);
        return m;
    }
}
