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
/// alpha under 255: marks laid on the ground) go into chunks of their own, drawn after everything
/// opaque with the other translucent meshes. When the set of static renderers changes (or one of
/// them is moved after all), only the cells it touches are merged again.
/// <para>
/// Scenery hidden when the scene loads (a shop's stage, a set that a panel shows) is merged then,
/// in cells of its own (each hidden object's pieces apart from the rest), and kept; so is a cell
/// whose pieces all go out of sight. Showing such a set again only puts its meshes back in the
/// list: nothing is merged, uploaded or allocated in that frame. A merge in play (a piece moved,
/// half a cell hidden) reuses the cells' and the merge's storage.
/// </para>
/// </summary>
sealed class StaticBatches : IDisposable
{
    public const float CellSize = 30f;
    const int MaxVertices = 65536;

    /// <summary>Makes a GPU mesh of the first vertices and indices (the window's: <see cref="GpuMeshes.Upload"/>).</summary>
    public delegate Mesh Uploader(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Rgba> colors,
                                  ReadOnlySpan<int> indices, int vertexCount, int indexCount);

    readonly Uploader _upload;
    readonly Action<Mesh> _unload;

    public StaticBatches() : this(GpuMeshes.Upload, UnloadMesh) { }

    /// <summary>With other hands for the GPU's part (tests count the uploads without a window).</summary>
    public StaticBatches(Uploader upload, Action<Mesh> unload)
    {
        _upload = upload;
        _unload = unload;
    }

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
        public bool Shown;
    }

    // a cell of the ground plan (or the backdrop) and the hidden set its pieces belong to (0: the
    // scenery shown when the scene loaded)
    readonly Dictionary<(int X, int Z, int Set), Cell> _cells = new();
    readonly Stack<Cell> _spareCells = new();
    readonly List<Chunk> _chunks = new();
    readonly List<int> _poses = new();
    readonly Dictionary<MeshRenderer, int> _setOf = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<GameObject, int> _sets = new(ReferenceEqualityComparer.Instance);
    int _version = -1;
    int _movedWarnings;

    /// <summary>The meshes to draw: those of the cells shown.</summary>
    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>The meshes of every cell kept, shown or not: the most <see cref="Chunks"/> can hold without merging.</summary>
    public int KeptChunks { get; private set; }

    /// <summary>Cells merged so far (a change merges only the cells it touches).</summary>
    public int CellMerges { get; private set; }

    /// <summary>A scene has loaded: the last one's cells go, and the new scene's hidden scenery is
    /// merged now, ready for the frame that shows it. The shown scenery is merged by the next <see cref="Sync"/>.</summary>
    public void Prepare(World world)
    {
        foreach (var cell in _cells.Values) Spare(cell);
        _cells.Clear();
        _chunks.Clear();
        _setOf.Clear();
        _sets.Clear();
        ClearWanted();
        _version = -1;
        var objects = world.Objects;
        int statics = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer { Static: true, DrawnMesh: not null } r) continue;
                statics++;
                if (r.IsActiveAndEnabled) continue;
                // the nearest hidden object above it is what will show it: its pieces merge apart
                var set = r.GameObject;
                for (var t = r.Transform; t != null; t = t.Parent)
                    if (!t.GameObject.ActiveSelf)
                    {
                        set = t.GameObject;
                        break;
                    }
                if (!_sets.TryGetValue(set, out int id)) _sets[set] = id = _sets.Count + 1;
                _setOf[r] = id;
                Want(r, id).Add(r);
            }
        }
        if (_poses.Capacity < statics) _poses.Capacity = statics;
        var b = _merger;
        b.Clear();
        foreach (var (key, members) in _wanted)
        {
            if (members.Count == 0) continue;
            var cell = _cells[key] = NewCell();
            cell.Shown = false;
            Merge(cell, members, key.X == Backdrop, b);
            CellMerges++;
        }
        ClearWanted();
    }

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
    // cells again): the merge buffers alone are some 150 KB. The lists of what each cell wants are
    // kept by cell too, emptied between merges, so they keep the room they once needed.
    readonly Merger _merger = new();
    readonly Dictionary<(int X, int Z, int Set), List<MeshRenderer>> _wanted = new();

    List<MeshRenderer> Want(MeshRenderer r, int set)
    {
        var p = r.Transform.Position;
        var key = IsLarge(r) ? (Backdrop, Backdrop, set) : ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize), set);
        if (!_wanted.TryGetValue(key, out var list)) _wanted[key] = list = new List<MeshRenderer>();
        return list;
    }

    void ClearWanted()
    {
        foreach (var list in _wanted.Values) list.Clear();
    }

    int Update(IReadOnlyList<MeshRenderer> statics)
    {
        _poses.Clear();
        ClearWanted();
        for (int i = 0; i < statics.Count; i++)
        {
            var r = statics[i];
            _poses.Add(r.Transform.PoseVersion);
            if (r.DrawnMesh == null) continue;
            Want(r, _setOf.GetValueOrDefault(r)).Add(r);
        }
        int merged = 0;
        // a cell nothing wants now is kept, out of sight, for when its pieces show again
        foreach (var (key, cell) in _cells)
            if (!_wanted.TryGetValue(key, out var members) || members.Count == 0) cell.Shown = false;
        var b = _merger;
        b.Clear();
        foreach (var (key, members) in _wanted)
        {
            if (members.Count == 0) continue;
            if (_cells.TryGetValue(key, out var cell))
            {
                cell.Shown = true;
                if (Same(cell, members)) continue;
                Release(cell);
            }
            else _cells[key] = cell = NewCell();
            Merge(cell, members, key.X == Backdrop, b);
            merged++;
        }
        CellMerges += merged;
        // room for every kept cell's meshes, so that showing a kept cell never grows the list
        int kept = 0;
        foreach (var cell in _cells.Values) kept += cell.Chunks.Count;
        KeptChunks = kept;
        if (_chunks.Capacity < kept) _chunks.Capacity = kept;
        _chunks.Clear();
        foreach (var cell in _cells.Values)
            if (cell.Shown) _chunks.AddRange(cell.Chunks);
        return merged;
    }

    Cell NewCell()
    {
        var cell = _spareCells.Count > 0 ? _spareCells.Pop() : new Cell();
        cell.Shown = true;
        return cell;
    }

    static bool Same(Cell cell, List<MeshRenderer> members)
    {
        if (cell.Members.Count != members.Count) return false;
        foreach (var r in members)
            if (!cell.Members.TryGetValue(r, out var was) || was != (r.Transform.PoseVersion, r.Color, r.DrawnMesh!)) return false;
        return true;
    }

    // the pieces with long triangles go into chunks of their own, which take the fog per pixel, and
    // so do the translucent ones, which are blended over the rest
    void Merge(Cell cell, List<MeshRenderer> members, bool backdrop, Merger b)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool broad = (pass & 1) == 1, translucent = pass >= 2;
            foreach (var r in members)
            {
                if (r.Color.A < 255 != translucent) continue;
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

    const int Backdrop = int.MaxValue;

    static bool IsLarge(MeshRenderer r)
    {
        var (min, max) = r.DrawnMesh!.Bounds;
        var size = (max - min) * Vector3.Abs(r.Transform.LossyScale);
        return size.X > CellSize || size.Z > CellSize;
    }

    void Flush(Cell cell, Merger b, bool backdrop, bool broad, bool translucent)
    {
        if (b.Vertices == 0) return;
        var mesh = _upload(b.Positions, b.Normals, b.Colors, b.Indices, b.Vertices, b.IndexCount);
        cell.Chunks.Add(new Chunk(mesh, (b.Min + b.Max) * 0.5f, (b.Max - b.Min).Length() * 0.5f, backdrop, broad, translucent));
        b.Clear();
    }

    void Release(Cell cell)
    {
        foreach (var c in cell.Chunks) _unload(c.Mesh);
        cell.Chunks.Clear();
        cell.Members.Clear();
    }

    void Spare(Cell cell)
    {
        Release(cell);
        _spareCells.Push(cell);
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
