using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The static scenery merged into vertex-coloured meshes, one or more per 30 m cell of the ground
/// plan, each under 65,536 vertices, so a level draws in a few calls. Pieces larger than a cell
/// (the ground, a long quay) go into backdrop chunks, which are drawn last so that whatever stands
/// on them hides most of their pixels before they are shaded. Translucent pieces (a colour with
/// alpha under 255: marks laid on the ground) are merged into chunks of their own, drawn after
/// everything opaque with the other translucent meshes. When the set of static renderers changes
/// (or one of them is moved after all), only the cells it touches are merged again.
/// </summary>
sealed class StaticBatches : IDisposable
{
    public const float CellSize = 30f;
    const int MaxVertices = 65536;

    public readonly struct Chunk
    {
        public Chunk(Mesh mesh, Vector3 centre, float radius, bool backdrop, bool broad, bool translucent = false)
        {
            Translucent = translucent;
            Mesh = mesh;
            Centre = centre;
            Radius = radius;
            Backdrop = backdrop;
            Broad = broad;
        }
        public Mesh Mesh { get; }
        public bool Backdrop { get; }
        /// <summary>Blended over the finished opaque scene, without writing depth.</summary>
        public bool Translucent { get; }
        /// <summary>Holds triangles too long for the fog per vertex (<see cref="MeshDetail.FogSpan"/>).</summary>
        public bool Broad { get; }
        public Vector3 Centre { get; }
        public float Radius { get; }
    }

    /// <summary>What a cell was merged from: each member with the pose, colour and mesh it had.</summary>
    sealed class Cell
    {
        public readonly Dictionary<MeshRenderer, (int Pose, Rgba Color, MeshData Mesh)> Members = new(ReferenceEqualityComparer.Instance);
        public readonly List<Chunk> Chunks = new();
    }

    readonly Dictionary<(int, int, bool), Cell> _cells = new();
    readonly List<Chunk> _chunks = new();
    readonly List<int> _poses = new();
    int _version = -1;
    int _movedWarnings;

    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Cells merged again so far (a change re-merges only the cells it touches).</summary>
    public int CellMerges { get; private set; }

    /// <summary>Brings the batches in line with the registry; cheap when nothing changed.</summary>
    public void Sync(RenderRegistry registry, Log log)
    {
        var statics = registry.Static;
        bool changed = registry.StaticVersion != _version || statics.Count != _poses.Count;
        if (!changed)
            for (int i = 0; i < statics.Count; i++)
                if (statics[i].Transform.PoseVersion != _poses[i])
                {
                    changed = true;
                    if (_movedWarnings++ < 3)
                        log.Warning($"static object '{statics[i].Name}' moved: the scenery is merged again; make moving things not static");
                    break;
                }
        if (!changed) return;
        _version = registry.StaticVersion;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int merged = Update(statics);
        if (log.MinimumLevel <= LogLevel.Debug)
            log.Debug($"static scenery: {merged} of {_cells.Count} cells merged again ({statics.Count} objects, {_chunks.Count} meshes) in {System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds:F1} ms");
    }

    // kept from one merge to the next (a panel's or a shop's scenery shown in play merges its
    // cells again): the merge buffers alone are some 150 KB
    readonly Merger _merger = new();
    readonly Dictionary<(int, int, bool), List<MeshRenderer>> _wanted = new();
    readonly Stack<List<MeshRenderer>> _spareLists = new();
    readonly List<(int, int, bool)> _goneCells = new();

    int Update(IReadOnlyList<MeshRenderer> statics)
    {
        _poses.Clear();
        foreach (var list in _wanted.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }
        _wanted.Clear();
        var wanted = _wanted;
        foreach (var r in statics)
        {
            _poses.Add(r.Transform.PoseVersion);
            if (r.DrawnMesh == null) continue;
            var p = r.Transform.Position;
            bool translucent = r.Color.A < 255;
            var key = IsLarge(r) ? (int.MaxValue, int.MaxValue, translucent)
                                 : ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), translucent);
            if (!wanted.TryGetValue(key, out var list)) wanted[key] = list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<MeshRenderer>();
            list.Add(r);
        }
        int merged = 0;
        _goneCells.Clear();
        foreach (var key in _cells.Keys)
            if (!wanted.ContainsKey(key)) _goneCells.Add(key);
        foreach (var key in _goneCells)
        {
            Release(_cells[key]);
            _cells.Remove(key);
        }
        var b = _merger;
        b.Clear();
        foreach (var (key, members) in wanted)
        {
            if (_cells.TryGetValue(key, out var cell) && Same(cell, members)) continue;
            if (cell != null) Release(cell);
            _cells[key] = cell = new Cell();
            Merge(cell, members, key.Item1 == int.MaxValue, key.Item3, b);
            merged++;
        }
        CellMerges += merged;
        _chunks.Clear();
        foreach (var cell in _cells.Values) _chunks.AddRange(cell.Chunks);
        return merged;
    }

    static bool Same(Cell cell, List<MeshRenderer> members)
    {
        if (cell.Members.Count != members.Count) return false;
        foreach (var r in members)
            if (!cell.Members.TryGetValue(r, out var was) || was != (r.Transform.PoseVersion, r.Color, r.DrawnMesh!)) return false;
        return true;
    }

    // the pieces with long triangles go into chunks of their own, which take the fog per pixel
    static void Merge(Cell cell, List<MeshRenderer> members, bool backdrop, bool translucent, Merger b)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool broad = pass == 1;
            foreach (var r in members)
            {
                var mesh = r.DrawnMesh!;
                var world = r.Transform.LocalToWorld;
                if (MeshDetail.NeedsPixelFog(mesh, MeshDetail.MaxScale(world)) != broad) continue;
                cell.Members[r] = (r.Transform.PoseVersion, r.Color, mesh);
                if (b.Vertices + mesh.VertexCount > MaxVertices) Flush(cell, b, backdrop, broad, translucent);
                b.Append(mesh, world, r.Color);
            }
            Flush(cell, b, backdrop, broad, translucent);
        }
    }

    static bool IsLarge(MeshRenderer r)
    {
        var (min, max) = r.DrawnMesh!.Bounds;
        var size = (max - min) * Vector3.Abs(r.Transform.LossyScale);
        return size.X > CellSize || size.Z > CellSize;
    }

    static void Flush(Cell cell, Merger b, bool backdrop, bool broad, bool translucent)
    {
        if (b.Vertices == 0) return;
        var mesh = GpuMeshes.Upload(b.Positions, b.Normals, b.Colors, b.Indices, b.Vertices, b.IndexCount);
        cell.Chunks.Add(new Chunk(mesh, (b.Min + b.Max) * 0.5f, (b.Max - b.Min).Length() * 0.5f, backdrop, broad, translucent));
        b.Clear();
    }

    static void Release(Cell cell)
    {
        foreach (var c in cell.Chunks) UnloadMesh(c.Mesh);
        cell.Chunks.Clear();
    }

    public void Dispose()
    {
        foreach (var cell in _cells.Values) Release(cell);
        _cells.Clear();
        _chunks.Clear();
    }

    /// <summary>Vertices of many meshes, moved into the world and tinted.</summary>
    sealed class Merger
    {
        public Vector3[] Positions = new Vector3[4096];
        public Vector3[] Normals = new Vector3[4096];
        public Rgba[] Colors = new Rgba[4096];
        public int[] Indices = new int[8192];
        public int Vertices, IndexCount;
        public Vector3 Min = new(float.MaxValue), Max = new(float.MinValue);

        public void Append(MeshData m, Matrix4x4 world, Rgba tint)
        {
            Grow(ref Positions, Vertices + m.VertexCount);
            Grow(ref Normals, Vertices + m.VertexCount);
            Grow(ref Colors, Vertices + m.VertexCount);
            Grow(ref Indices, IndexCount + m.Indices.Length);
            Matrix4x4.Invert(world, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);
            for (int i = 0; i < m.VertexCount; i++)
            {
                var p = Vector3.Transform(m.Positions[i], world);
                Positions[Vertices + i] = p;
                Min = Vector3.Min(Min, p);
                Max = Vector3.Max(Max, p);
                var n = Vector3.TransformNormal(m.Normals[i], normalMatrix);
                Normals[Vertices + i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                var c = m.Colors[i];
                Colors[Vertices + i] = new Rgba((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255),
                                                (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));
            }
            bool mirrored = world.GetDeterminant() < 0;   // a negative scale turns the faces inside out
            for (int t = 0; t < m.Indices.Length; t += 3)
            {
                Indices[IndexCount + t] = Vertices + m.Indices[t];
                Indices[IndexCount + t + 1] = Vertices + m.Indices[mirrored ? t + 2 : t + 1];
                Indices[IndexCount + t + 2] = Vertices + m.Indices[mirrored ? t + 1 : t + 2];
            }
            Vertices += m.VertexCount;
            IndexCount += m.Indices.Length;
        }

        public void Clear()
        {
            Vertices = IndexCount = 0;
            Min = new(float.MaxValue);
            Max = new(float.MinValue);
        }

        static void Grow<T>(ref T[] a, int need)
        {
            if (a.Length < need) Array.Resize(ref a, Math.Max(need, a.Length * 2));
        }
    }
}
