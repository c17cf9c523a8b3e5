using System.Numerics;

namespace K9.Engine.Core;

/// <summary>
/// Handed to a scene's builder: creates the scene's objects. No creation step runs until the
/// builder returns, so objects may refer to each other in any order.
/// </summary>
public sealed class SceneBuilder
{
    internal SceneBuilder(World world, int index)
    {
        World = world;
        Index = index;
    }

    public World World { get; }

    /// <summary>The build index of the scene being built.</summary>
    public int Index { get; }

    /// <summary>A new object, optionally under <paramref name="parent"/>, at a local position, inactive when asked.</summary>
    public GameObject Object(string name, GameObject? parent = null, Vector3? at = null, string? tag = null, bool active = true)
    {
        var go = World.CreateObject(name, parent?.Transform, active);
        if (at is Vector3 p) go.Transform.LocalPosition = p;
        if (tag != null) go.Tag = tag;
        return go;
    }
}
