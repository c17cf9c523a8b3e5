using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// Turns the loose triangles a <see cref="MeshBuilder"/> collected into indexed meshes: splits
/// them between whole primitives so each part stays within a vertex limit, and welds the corners
/// that share position, normal and colour.
/// </summary>
internal static class MeshPacker
{
    /// <summary>Triangle ranges [Start, End) of at most <c>maxVertices / 3</c> triangles each, cut
    /// only where a primitive begins unless one primitive alone is larger than a part.</summary>
    public static List<(int Start, int End)> Ranges(IReadOnlyList<int> primitiveStarts, int total, int maxVertices)
    {
        int maxTris = Math.Max(1, maxVertices / 3); // worst case: no vertex shared
        var starts = new List<int>(primitiveStarts) { total };
        var ranges = new List<(int Start, int End)>();
        for (int start = 0; start < total;)
        {
            int end = start;
            foreach (int s in starts)
            {
                if (s <= start) continue;
                if (s - start <= maxTris) end = s;
                else break;
            }
            if (end == start) end = Math.Min(total, start + maxTris); // one primitive larger than a chunk
            ranges.Add((start, end));
            start = end;
        }
        return ranges;
    }

    /// <summary>One indexed mesh of the triangles firstTri..endTri (three corners each in the lists).</summary>
    public static MeshData Pack(string name, IReadOnlyList<Vector3> positions, IReadOnlyList<Vector3> normals,
        IReadOnlyList<Rgba> colors, int firstTri, int endTri)
    {
        var map = new Dictionary<(Vector3, Vector3, Rgba), int>();
        var pos = new List<Vector3>();
        var nor = new List<Vector3>();
        var col = new List<Rgba>();
        var idx = new int[(endTri - firstTri) * 3];
        for (int v = firstTri * 3, k = 0; v < endTri * 3; v++, k++)
        {
            var key = (positions[v], normals[v], colors[v]);
            if (!map.TryGetValue(key, out int i))
            {
                i = pos.Count;
                map[key] = i;
                pos.Add(key.Item1);
                nor.Add(key.Item2);
                col.Add(key.Item3);
            }
            idx[k] = i;
        }
        return new MeshData(name, pos.ToArray(), nor.ToArray(), col.ToArray(), idx);
    }
}
