using K9.Engine.Core;

namespace K9.Engine.Render;

/// <summary>
/// Draws a mesh with the object's transform: either art-kit <see cref="MeshData"/> (vertex
/// colours, multiplied by <see cref="Color"/>) or a built-in primitive in <see cref="Color"/>.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public MeshData? Mesh { get; set; }
    public PrimitiveShape Primitive { get; set; } = PrimitiveShape.None;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>A soft dark disc on the ground under this object (characters and vehicles).</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Scenery that never moves: the renderer may merge it with its neighbours.</summary>
    public bool Static { get; set; }
}
