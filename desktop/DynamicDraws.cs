using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The moving meshes of a frame, gathered by mesh and colour: a mesh seen once is one plain
/// draw; copies of one mesh in one colour (the same part of several dogs) are one instanced
/// draw. Nothing is allocated once the batches have grown: the scene's meshes get theirs when it
/// loads, and a colour first seen in play (a light that blinks red, then green) takes a spare
/// one, given back when it has not been drawn for a while.
/// </summary>
sealed class DynamicDraws : IDisposable
{
    readonly LitShader _instancedShader;
    Material _instanced;
    /// <summary>Batches kept ready for colours and meshes first drawn in play.</summary>
    public const int Spares = 16;
    const int SweepEvery = 600;

    readonly Dictionary<(MeshData, Rgba), Batch> _byKey = new(SameKey.Instance);
    readonly List<Batch> _used = new();
    readonly Stack<Batch> _spare = new();
    int _frame, _scene;

    sealed class Batch
    {
        public MeshData Data = null!;
        public Rgba Color;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count, LastUsed, Scene = -1;
    }

    // the mesh by reference and the colour by value, compared without the general comparers
    sealed class SameKey : IEqualityComparer<(MeshData Data, Rgba Color)>
    {
        public static readonly SameKey Instance = new();
        public bool Equals((MeshData Data, Rgba Color) a, (MeshData Data, Rgba Color) b) =>
            ReferenceEquals(a.Data, b.Data) && a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A;
        public int GetHashCode((MeshData Data, Rgba Color) k) =>
            System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Data) * 31 + (k.Color.R | k.Color.G << 8 | k.Color.B << 16 | k.Color.A << 24);
    }

    public unsafe DynamicDraws()
    {
        _instancedShader = new LitShader(Shaders.LitInstancedVertex, Shaders.LitFragment);
        var shader = _instancedShader.Shader;
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        _instanced = LoadMaterialDefault();
        _instanced.Shader = shader;
    }

    /// <summary>Triangles drawn by the last <see cref="Flush"/>.</summary>
    public int Triangles { get; private set; }

    public LitShader InstancedShader => _instancedShader;

    /// <summary>A new scene: what the last one prepared may be given back again.</summary>
    public void BeginScene() => _scene++;

    /// <summary>Makes room, before play, for <paramref name="copies"/> copies of a mesh in a colour
    /// in one frame, so that the table does not grow when they first come into view.</summary>
    public void Prepare(MeshData data, Rgba color, int copies)
    {
        var b = BatchFor(data, color);
        b.Scene = _scene;
        if (b.Transforms.Length < copies) Array.Resize(ref b.Transforms, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)copies));
    }

    /// <summary>After the scene's <see cref="Prepare"/>s: the spares, and room for them in the tables.</summary>
    public void EndPrepare()
    {
        while (_spare.Count < Spares) _spare.Push(new Batch());
        _byKey.EnsureCapacity(_byKey.Count + Spares);
        if (_used.Capacity < _byKey.Count + Spares) _used.Capacity = _byKey.Count + Spares;
    }

    Batch BatchFor(MeshData data, Rgba color)
    {
        if (_byKey.TryGetValue((data, color), out var b)) return b;
        b = _spare.Count > 0 ? _spare.Pop() : new Batch();
        b.Data = data;
        b.Color = color;
        b.Count = 0;
        b.Scene = -1;
        b.LastUsed = _frame;
        _byKey[(data, color)] = b;
        return b;
    }

    public void Add(MeshData data, Rgba color, in Matrix4x4 world)
    {
        var b = BatchFor(data, color);
        b.LastUsed = _frame;
        if (b.Count == 0) _used.Add(b);
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);   // raylib reads matrices transposed
    }

    /// <summary>True when something was added since the last <see cref="Flush"/>.</summary>
    public bool Pending => _used.Count > 0;

    /// <summary>Draws and forgets what was added; returns the number of draw calls.</summary>
    public int Flush(GpuMeshes meshes, ref Material single)
    {
        int calls = _used.Count;
        Triangles = 0;
        for (int i = 0; i < _used.Count; i++)
        {
            var b = _used[i];
            var mesh = meshes.Get(b.Data);
            Triangles += mesh.TriangleCount * b.Count;
            if (b.Count == 1)
            {
                SetDiffuse(ref single, b.Color);
                DrawMesh(mesh, single, b.Transforms[0]);
            }
            else
            {
                SetDiffuse(ref _instanced, b.Color);
                DrawMeshInstanced(mesh, _instanced, b.Transforms, b.Count);
            }
            b.Count = 0;
        }
        _used.Clear();
        if (++_frame % SweepEvery == 0) Sweep();
        return calls;
    }

    // a batch no scene prepared and not drawn since the last sweep (a colour of the past, a mesh
    // that is gone) goes back to the spares; removing while enumerating is allowed for a dictionary
    void Sweep()
    {
        foreach (var (key, b) in _byKey)
            if (b.Scene != _scene && _frame - b.LastUsed > SweepEvery)
            {
                _byKey.Remove(key);
                b.Data = null!;
                if (_spare.Count < 4 * Spares) _spare.Push(b);
            }
    }

    static unsafe void SetDiffuse(ref Material m, Rgba c) =>
        m.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(c.R, c.G, c.B, c.A);

    public void Dispose() => _instancedShader.Dispose();
}
