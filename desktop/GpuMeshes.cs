using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Uploads each <see cref="MeshData"/> to the GPU once and keeps it by reference. Meshes not drawn
/// for a while (a scene that is gone) are unloaded at the next sweep.
/// </summary>
sealed class GpuMeshes : IDisposable
{
    const int SweepEvery = 600;

    readonly Dictionary<MeshData, Entry> _byData = new();
    readonly List<MeshData> _stale = new();
    int _frame;

    sealed class Entry
    {
        public Mesh Mesh;
        public int LastUsed;
    }

    public int Count => _byData.Count;

    public Mesh Get(MeshData data)
    {
        if (!_byData.TryGetValue(data, out var e))
        {
            e = new Entry { Mesh = Upload(data.Positions, data.Normals, data.Colors, data.Indices, data.VertexCount, data.Indices.Length) };
            _byData.Add(data, e);
        }
        e.LastUsed = _frame;
        return e.Mesh;
    }

    /// <summary>Called once a frame; now and then unloads meshes unused since the last sweep.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEvery != 0) return;
        foreach (var (data, e) in _byData)
            if (_frame - e.LastUsed > SweepEvery) _stale.Add(data);
        foreach (var data in _stale)
        {
            UnloadMesh(_byData[data].Mesh);
            _byData.Remove(data);
        }
        _stale.Clear();
    }

    /// <summary>A mesh in raylib's memory, uploaded; indices must address fewer than 65,536 vertices.</summary>
    public static unsafe Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Rgba> colors,
                                     ReadOnlySpan<int> indices, int vertexCount, int indexCount)
    {
        var m = new Mesh(vertexCount, indexCount / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        positions[..vertexCount].CopyTo(m.VerticesAs<Vector3>());
        normals[..vertexCount].CopyTo(m.NormalsAs<Vector3>());
        var c = m.ColorsAs<Color>();
        for (int i = 0; i < vertexCount; i++) c[i] = new Color(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
        var idx = new Span<ushort>(m.Indices, indexCount);
        for (int i = 0; i < indexCount; i++) idx[i] = (ushort)indices[i];
        UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _byData.Values) UnloadMesh(e.Mesh);
        _byData.Clear();
    }
}
