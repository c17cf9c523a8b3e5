using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// A model: a tree of named parts with meshes, built once per kind (see <see cref="ArtCache"/>)
/// and instantiated as many times as a scene needs. The root object carries
/// <see cref="RootMesh"/> (if any); each part becomes a child object named after it.
/// </summary>
public sealed class ModelSpec
{
    readonly Dictionary<string, ModelPart> _byPath;

    internal ModelSpec(string kind, MeshData? rootMesh, IReadOnlyList<ModelPart> parts)
    {
        Kind = kind;
        RootMesh = rootMesh;
        Parts = parts;
        _byPath = parts.ToDictionary(p => p.Path, StringComparer.Ordinal);
        foreach (var m in Meshes)
        {
            TriangleCount += m.TriangleCount;
            VertexCount += m.VertexCount;
        }
    }

    public string Kind { get; }
    public MeshData? RootMesh { get; }
    public bool RootCastsBlobShadow { get; internal init; }

    /// <summary>Every part in the order it was added; parents come before their children.</summary>
    public IReadOnlyList<ModelPart> Parts { get; }

    public IEnumerable<ModelPart> Roots => Parts.Where(p => p.Parent == null);

    public IEnumerable<MeshData> Meshes
    {
        get
        {
            if (RootMesh != null) yield return RootMesh;
            foreach (var p in Parts)
                if (p.Mesh != null) yield return p.Mesh;
        }
    }

    public int TriangleCount { get; }
    public int VertexCount { get; }

    public ModelPart? Find(string path) => _byPath.GetValueOrDefault(path);

    /// <summary>
    /// Creates the model's objects: a root named <paramref name="name"/> (the kind when null)
    /// under <paramref name="parent"/>, its parts below it with mesh renderers.
    /// <paramref name="isStatic"/> marks the renderers as scenery the renderer may merge.
    /// </summary>
    public GameObject Instantiate(World world, Transform? parent = null, string? name = null, bool active = true, bool isStatic = false)
    {
        var root = world.CreateObject(name ?? Kind, parent, active);
        Populate(root, (n, p) => world.CreateObject(n, p.Transform), isStatic);
        return root;
    }

    /// <summary>Creates the model's objects inside a scene being built; see <see cref="Instantiate(World, Transform?, string?, bool, bool)"/>.</summary>
    public GameObject Instantiate(SceneBuilder scene, GameObject? parent = null, string? name = null, Vector3? at = null,
                                  bool active = true, bool isStatic = false)
    {
        var root = scene.Object(name ?? Kind, parent, at, active: active);
        Populate(root, (n, p) => scene.Object(n, p), isStatic);
        return root;
    }

    void Populate(GameObject root, Func<string, GameObject, GameObject> create, bool isStatic)
    {
        if (RootMesh != null) root.AddComponent(new MeshRenderer { Mesh = RootMesh, Static = isStatic, CastsBlobShadow = RootCastsBlobShadow });
        var made = new GameObject[Parts.Count];
        foreach (var part in Parts)
        {
            var go = create(part.Name, part.Parent == null ? root : made[part.Parent.Index]);
            go.Transform.LocalPosition = part.Position;
            go.Transform.LocalRotation = part.Rotation;
            if (part.Mesh != null)
                go.AddComponent(new MeshRenderer { Mesh = part.Mesh, Static = isStatic, CastsBlobShadow = part.CastsBlobShadow });
            made[part.Index] = go;
        }
    }
}
