using System.Numerics;
using K9.Engine.Render;

namespace K9.Game.Art;

/// <summary>
/// One named part of a model: a pivot (local position and rotation in its parent's space) and a
/// mesh in the part's own space. Instantiated as a child object of the same name, so clip paths
/// like "Body/Neck/Head" reach it.
/// </summary>
public sealed class ModelPart
{
    readonly List<ModelPart> _children = new();

    internal ModelPart(string name, ModelPart? parent, int index, Vector3 position, Quaternion rotation, MeshData? mesh)
    {
        Name = name;
        Parent = parent;
        Index = index;
        Position = position;
        Rotation = rotation;
        Mesh = mesh;
        Path = parent == null ? name : parent.Path + "/" + name;
        parent?._children.Add(this);
    }

    public string Name { get; }

    /// <summary>The path below the model's root object, parts joined by '/'.</summary>
    public string Path { get; }

    public ModelPart? Parent { get; }

    /// <summary>Position in <see cref="ModelSpec.Parts"/>; parents come before their children.</summary>
    public int Index { get; }

    public int ParentIndex => Parent?.Index ?? -1;
    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    public MeshData? Mesh { get; internal set; }
    public bool CastsBlobShadow { get; internal set; }
    public IReadOnlyList<ModelPart> Children => _children;
}
