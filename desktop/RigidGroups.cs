using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Render;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Animated models drawn in one call each instead of one per part. The moving parts below one
/// <see cref="AnimationPlayer"/> (a person's eleven, a dog's nineteen) are merged when the scene
/// loads into one mesh whose vertices carry their part's number; each frame every part's world
/// matrix and colour go to the shader as a bone, so the parts still move, hide and tint one by
/// one. On software GL a draw costs about as much as a few hundred triangles, and a crowd of
/// fifteen people was 165 of them.
/// A part only rides in its group while it draws what it drew at load, opaque and unmirrored;
/// otherwise (a swapped mesh, a fade, a negative scale, a coarser stand-in) it is drawn on its own
/// that frame and its bone is folded away. A part hidden or out of view is folded away too.
/// </summary>
sealed class RigidGroups : IDisposable
{
    /// <summary>Bones a group may have: the shader's arrays (two matrices and a colour each) stay
    /// well inside the smallest uniform space GL 3.3 promises.</summary>
    public const int MaxBones = 24;

    /// <summary>Parts with their bone numbers, in groups of at most <see cref="MaxBones"/> and
    /// <see cref="MeshData.MaxVertices"/> vertices: every moving renderer below an animation player,
    /// its nearest; renderers of no animated model are not grouped.</summary>
    public static List<List<MeshRenderer>> Plan(World world)
    {
        var byPlayer = new Dictionary<AnimationPlayer, List<MeshRenderer>>(ReferenceEqualityComparer.Instance);
        var order = new List<AnimationPlayer>();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not MeshRenderer { Static: false, DrawnMesh: not null } r) continue;
                var player = objects[i].GetComponentInParent<AnimationPlayer>();
                if (player == null) continue;
                if (!byPlayer.TryGetValue(player, out var parts))
                {
                    byPlayer[player] = parts = new List<MeshRenderer>();
                    order.Add(player);
                }
                parts.Add(r);
            }
        }
        var groups = new List<List<MeshRenderer>>();
        foreach (var player in order)
        {
            List<MeshRenderer>? group = null;
            int vertices = 0;
            foreach (var r in byPlayer[player])
            {
                int n = r.DrawnMesh!.VertexCount;
                if (group == null || group.Count == MaxBones || vertices + n > MeshData.MaxVertices)
                {
                    groups.Add(group = new List<MeshRenderer>());
                    vertices = 0;
                }
                group.Add(r);
                vertices += n;
            }
        }
        // a model of one part gains nothing
        groups.RemoveAll(g => g.Count < 2);
        return groups;
    }

    sealed class Group
    {
        public required Mesh Mesh;
        public required MeshData[] Meshes;
        public readonly Matrix4x4[] Bones = new Matrix4x4[MaxBones];
        public readonly Matrix4x4[] Normals = new Matrix4x4[MaxBones];
        public readonly Vector4[] Colors = new Vector4[MaxBones];
        public readonly int[] Seen = new int[MaxBones];
        public int LastDrawn = -1;
        public int Triangles;
    }

    readonly record struct Member(Group Group, int Bone);

    static readonly Matrix4x4 Folded = new() { M44 = 1 };

    readonly LitShader? _shader;   // null where the driver would not compile it: models are drawn part by part
    Material _material;
    readonly int _bones, _normals, _colors;
    readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    readonly List<Group> _groups = new();
    readonly List<Group> _drawn = new();
    // merged meshes by the part meshes they were made of: every copy of a model shares one, and a
    // scene loaded again finds its own still made
    readonly Dictionary<MeshData[], (Mesh Mesh, int Used)> _made = new(SameMeshes.Instance);
    int _frame, _loads;

    public unsafe RigidGroups()
    {
        try { _shader = new LitShader(Shaders.LitRigidVertex, Shaders.LitFragment); }
        catch (InvalidOperationException)
        {
            Console.Error.WriteLine("K9Patrol: the graphics driver refused the one-draw model shader; models are drawn part by part");
            return;
        }
        _bones = GetShaderLocation(_shader.Shader, "bones");
        _normals = GetShaderLocation(_shader.Shader, "boneNormals");
        _colors = GetShaderLocation(_shader.Shader, "boneColors");
        _material = LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Sets the frame's light and fog.</summary>
    public void SetFrame(in Lighting light, Vector3 viewPos, Vector3 fogColor, float fogDensity) =>
        _shader?.SetFrame(light, viewPos, fogColor, fogDensity);

    /// <summary>Groups formed so far this scene.</summary>
    public int Count => _groups.Count;

    /// <summary>Forms the scene's groups (on its first drawn frame); merged meshes no scene uses any more are let go.</summary>
    public void Prepare(World world)
    {
        _loads++;
        _members.Clear();
        _groups.Clear();
        if (_shader == null) return;
        foreach (var parts in Plan(world))
        {
            var meshes = new MeshData[parts.Count];
            for (int i = 0; i < parts.Count; i++) meshes[i] = parts[i].DrawnMesh!;
            var mesh = _made.TryGetValue(meshes, out var made) ? made.Mesh : Merge(meshes);
            _made[meshes] = (mesh, _loads);
            int triangles = 0;
            foreach (var m in meshes) triangles += m.TriangleCount;
            var g = new Group { Mesh = mesh, Meshes = meshes, Triangles = triangles };
            _groups.Add(g);
            for (int i = 0; i < parts.Count; i++) _members[parts[i]] = new Member(g, i);
        }
        List<MeshData[]>? stale = null;
        foreach (var (key, made) in _made)
            if (made.Used < _loads) (stale ??= new()).Add(key);
        if (stale != null)
            foreach (var key in stale)
            {
                UnloadMesh(_made[key].Mesh);
                _made.Remove(key);
            }
        if (_drawn.Capacity < _groups.Count) _drawn.Capacity = _groups.Count;
    }

    /// <summary>The same meshes in the same order.</summary>
    sealed class SameMeshes : IEqualityComparer<MeshData[]>
    {
        public static readonly SameMeshes Instance = new();

        public bool Equals(MeshData[]? a, MeshData[]? b)
        {
            if (a == null || b == null || a.Length != b.Length) return ReferenceEquals(a, b);
            for (int i = 0; i < a.Length; i++)
                if (!ReferenceEquals(a[i], b[i])) return false;
            return true;
        }

        public int GetHashCode(MeshData[] meshes)
        {
            var h = new HashCode();
            foreach (var m in meshes) h.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
            return h.ToHashCode();
        }
    }

    /// <summary>Takes the part into its group's draw this frame; false when it is to be drawn on its own.</summary>
    public bool TryAdd(MeshRenderer r, MeshData drawn, in Matrix4x4 world)
    {
        if (!_members.TryGetValue(r, out var member)) return false;
        var g = member.Group;
        int bone = member.Bone;
        if (!ReferenceEquals(g.Meshes[bone], drawn)) return false;
        if (g.LastDrawn != _frame)
        {
            g.LastDrawn = _frame;
            _drawn.Add(g);
        }
        g.Seen[bone] = _frame;
        g.Bones[bone] = Matrix4x4.Transpose(world);   // raylib reads matrices transposed
        // normals go through the inverse transpose, so a squashed part keeps its shading
        g.Normals[bone] = Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity;
        var c = r.Color;
        g.Colors[bone] = new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f);
        return true;
    }

    /// <summary>Draws the groups added this frame; returns the draw calls and adds up their triangles.</summary>
    public unsafe int Flush(out int triangles)
    {
        triangles = 0;
        int calls = _drawn.Count;
        for (int i = 0; i < _drawn.Count; i++)
        {
            var g = _drawn[i];
            // a part not added this frame (hidden, out of view, drawn on its own) folds to one point,
            // a proper one (w = 1) that the clipper passes as triangles of no area
            for (int b = 0; b < g.Meshes.Length; b++)
                if (g.Seen[b] != _frame) g.Bones[b] = Folded;
            Rlgl.EnableShader(_shader!.Shader.Id);
            fixed (Matrix4x4* bones = g.Bones) Rlgl.SetUniformMatrices(_bones, bones, g.Meshes.Length);
            fixed (Matrix4x4* normals = g.Normals) Rlgl.SetUniformMatrices(_normals, normals, g.Meshes.Length);
            fixed (Vector4* colors = g.Colors) SetShaderValueV(_shader.Shader, _colors, colors, ShaderUniformDataType.Vec4, g.Meshes.Length);
            DrawMesh(g.Mesh, _material, Matrix4x4.Identity);
            triangles += g.Triangles;
        }
        _drawn.Clear();
        _frame++;
        return calls;
    }

    /// <summary>The parts' meshes in one, each vertex carrying its part's number in its first texture coordinate.</summary>
    static unsafe Mesh Merge(MeshData[] parts)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts)
        {
            vertices += p.VertexCount;
            indices += p.Indices.Length;
        }
        var m = new Mesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTexCoords();
        m.AllocIndices();
        var pos = m.VerticesAs<Vector3>();
        var nor = m.NormalsAs<Vector3>();
        var col = m.ColorsAs<Color>();
        var uv = m.TexCoordsAs<Vector2>();
        var idx = new Span<ushort>(m.Indices, indices);
        int v = 0, k = 0;
        for (int b = 0; b < parts.Length; b++)
        {
            var p = parts[b];
            p.Positions.CopyTo(pos[v..]);
            p.Normals.CopyTo(nor[v..]);
            for (int i = 0; i < p.VertexCount; i++)
            {
                var c = p.Colors[i];
                col[v + i] = new Color(c.R, c.G, c.B, c.A);
                uv[v + i] = new Vector2(b, 0);
            }
            foreach (int i in p.Indices) idx[k++] = (ushort)(v + i);
            v += p.VertexCount;
        }
        UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var made in _made.Values) UnloadMesh(made.Mesh);
        _made.Clear();
        _shader?.Dispose();
    }
}
