using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// Triangle geometry in an object's local space: positions, normals, per-vertex colours and
/// triangle indices. Built by the art kit; the desktop renderer uploads it once. Keep one mesh
/// under 65,536 vertices.
/// Winding: a front face is counter-clockwise as seen from outside in the game's left-handed
/// frame drawn unmirrored (+X right, +Y up, +Z away from the viewer). In numbers, the outward
/// normal of triangle (a, b, c) points along <c>Vector3.Cross(c - a, b - a)</c>, the opposite
/// of System.Numerics' right-handed <c>Cross(b - a, c - a)</c>. A renderer that maps the game's
/// frame into a right-handed one by negating Z gets ordinary counter-clockwise front faces, so
/// its usual back-face culling applies unchanged.
/// </summary>
public sealed class MeshData
{
    public const int MaxVertices = 65536;

    public MeshData(string name, Vector3[] positions, Vector3[] normals, Rgba[] colors, int[] indices)
    {
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"mesh {name}: positions, normals and colours differ in length");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh {name}: index count is not a multiple of 3");
        if (positions.Length > MaxVertices) throw new ArgumentException($"mesh {name}: {positions.Length} vertices, at most {MaxVertices}");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Bounds = BoundsOf(positions);
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rgba[] Colors { get; }
    public int[] Indices { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Axis-aligned bounds in local space (min, max).</summary>
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    static (Vector3, Vector3) BoundsOf(Vector3[] p)
    {
        if (p.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = p[0], max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
