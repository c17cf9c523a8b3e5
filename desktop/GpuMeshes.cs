using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Uploads each <see cref="MeshData"/> to the GPU once and keeps it by reference. Meshes not drawn
/// for a while (a scene that is gone) are unloaded at the next sweep, except those prepared for the
/// scene on screen: one that shows only now and then (a panel's, an actor who walks in late) is
/// not uploaded again, with a new entry, every time it comes back.
/// </summary>
sealed class GpuMeshes : IDisposable
{
    const int SweepEvery = 600;

    readonly Dictionary<MeshData, Entry> _byData = new();
    int _frame, _scene;

    sealed class Entry
    {
        public Mesh Mesh;
        public int LastUsed, Scene = -1;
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

    /// <summary>A new scene is on screen: what was prepared for the last one may be swept again.</summary>
    public void BeginScene() => _scene++;

    /// <summary>Uploads <paramref name="data"/> now and keeps it while this scene lasts, drawn or not.</summary>
    public void Prepare(MeshData data)
    {
        Get(data);
        _byData[data].Scene = _scene;
    }

    /// <summary>Called once a frame; now and then unloads meshes unused since the last sweep.</summary>
    public void EndFrame()
    {
        if (++_frame % SweepEvery != 0) return;
        // removing while enumerating is allowed for a dictionary, and needs no list of the stale ones
        foreach (var (data, e) in _byData)
            if (e.Scene != _scene && _frame - e.LastUsed > SweepEvery)
            {
                UnloadMesh(e.Mesh);
                _byData.Remove(data);
            }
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
