using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// Draws a mesh with the object's transform: either art-kit <see cref="MeshData"/> (vertex
/// colours, multiplied by <see cref="Color"/>) or a built-in primitive in <see cref="Color"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    MeshData? _mesh;
    PrimitiveShape _primitive = PrimitiveShape.None;
    Rgba _color = Rgba.White;
    bool _static;

    public MeshData? Mesh { get => _mesh; set { _mesh = value; Changed(); } }
    public PrimitiveShape Primitive { get => _primitive; set { _primitive = value; Changed(); } }
    public Rgba Color { get => _color; set { if (_color == value) return; _color = value; Changed(); } }

    /// <summary>A soft dark disc on the ground under this object (characters and vehicles).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Scenery that never moves: the renderer merges it with its neighbours. Moving it
    /// anyway makes the renderer rebuild the merged scenery.</summary>
    public bool Static
    {
        get => _static;
        set
        {
            if (_static == value) return;
            var registry = _registry;
            registry?.Remove(this);
            _static = value;
            registry?.Add(this);
        }
    }

    /// <summary>The mesh this renderer draws: its own, else the primitive's; null when neither.</summary>
    public MeshData? DrawnMesh => _mesh ?? PrimitiveMeshes.Get(_primitive);

    internal RenderRegistry? _registry;
    internal int _slot = -1;

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDisable() => _registry?.Remove(this);

    void Changed()
    {
        if (_static && _registry != null) _registry.StaticChanged();
    }
}
