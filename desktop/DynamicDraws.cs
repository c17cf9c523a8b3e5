using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The moving meshes of a frame, gathered by mesh and colour: a mesh seen once is one plain
/// draw; copies of one mesh in one colour (the same part of several dogs) are one instanced
/// draw. Nothing is allocated once the batches have grown.
/// </summary>
sealed class DynamicDraws : IDisposable
{
    readonly LitShader _instancedShader;
    Material _instanced;
    readonly Dictionary<(MeshData, Rgba), Batch> _byKey = new();
    readonly List<Batch> _used = new();

    sealed class Batch
    {
        public required MeshData Data;
        public required Rgba Color;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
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

    /// <summary>Makes room, before play, for <paramref name="copies"/> copies of a mesh in a colour
    /// in one frame, so that the table does not grow when they first come into view.</summary>
    public void Prepare(MeshData data, Rgba color, int copies)
    {
        if (!_byKey.TryGetValue((data, color), out var b)) _byKey[(data, color)] = b = new Batch { Data = data, Color = color };
        if (b.Transforms.Length < copies) Array.Resize(ref b.Transforms, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)copies));
        if (_used.Capacity < _byKey.Count) _used.Capacity = _byKey.Count;
    }

    public void Add(MeshData data, Rgba color, in Matrix4x4 world)
    {
        if (!_byKey.TryGetValue((data, color), out var b)) _byKey[(data, color)] = b = new Batch { Data = data, Color = color };
        if (b.Count == 0) _used.Add(b);
        if (b.Count == b.Transforms.Length) Array.Resize(ref b.Transforms, b.Count * 2);
        b.Transforms[b.Count++] = Matrix4x4.Transpose(world);   // raylib reads matrices transposed
    }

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
        if (_byKey.Count > 4096) _byKey.Clear();   // a scene that made many one-off meshes
        return calls;
    }

    static unsafe void SetDiffuse(ref Material m, Rgba c) =>
        m.Maps[(int)MaterialMapIndex.Diffuse].Color = new Color(c.R, c.G, c.B, c.A);

    public void Dispose() => _instancedShader.Dispose();
}
