using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// Assembles a <see cref="ModelSpec"/>: parts are added parent first, each with its pivot and a
/// callback that fills its mesh in part space.
/// </summary>
public sealed class ModelBuilder
{
    readonly string _kind;
    readonly List<ModelPart> _parts = new();
    MeshData? _rootMesh;
    bool _rootShadow;

    public ModelBuilder(string kind) => _kind = kind;

    /// <summary>Geometry on the root object itself (parts that never move on their own).</summary>
    public ModelBuilder Root(Action<MeshBuilder> build, bool castsBlobShadow = false)
    {
        _rootMesh = BuildMesh("root", build);
        _rootShadow = castsBlobShadow;
        return this;
    }

    /// <summary>A part named <paramref name="name"/> under <paramref name="parent"/> (null: under the root) with its pivot at
    /// <paramref name="position"/> turned by <paramref name="euler"/> degrees.</summary>
    public ModelPart Part(string name, ModelPart? parent, Vector3 position, Action<MeshBuilder>? build = null,
                          Vector3 euler = default, bool castsBlobShadow = false)
    {
        if (name.Contains('/')) throw new ArgumentException($"part name '{name}' must not contain '/'");
        if (parent != null && !_parts.Contains(parent)) throw new ArgumentException($"parent of '{name}' belongs to another model");
        string path = parent == null ? name : parent.Path + "/" + name;
        if (_parts.Any(p => p.Path == path)) throw new ArgumentException($"model {_kind} already has a part {path}");
        var part = new ModelPart(name, parent, _parts.Count, position, EulerMath.FromEuler(euler), null)
        {
            CastsBlobShadow = castsBlobShadow,
        };
        if (build != null) part.Mesh = BuildMesh(path, build);
        _parts.Add(part);
        return part;
    }

    public ModelSpec Build() => new(_kind, _rootMesh, _parts.ToArray()) { RootCastsBlobShadow = _rootShadow };

    MeshData? BuildMesh(string path, Action<MeshBuilder> build)
    {
        var mb = new MeshBuilder();
        build(mb);
        return mb.IsEmpty ? null : mb.ToMesh(_kind + "/" + path);
    }
}
