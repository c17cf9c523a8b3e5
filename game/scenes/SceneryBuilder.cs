using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;

namespace K9.Game.Scenes;

/// <summary>
/// The builders every place's scenery uses, as extensions of the scene builder: a drawn piece
/// (<see cref="Visual"/>), a drawn solid one (<see cref="Prop"/>) and an unseen solid block
/// (<see cref="Solid"/>). Scenery is static unless told otherwise: it never moves, so the
/// renderer may batch it.
/// Meshes come from the art kit's cache (<c>ArtCache.Get</c>), built once per process.
/// </summary>
public static class SceneryBuilder
{
    /// <summary>A drawn piece of scenery at <paramref name="at"/>, turned <paramref name="yaw"/> degrees about Y;
    /// static unless it moves (a part of a machine, a ship that rocks).</summary>
    public static GameObject Visual(this SceneBuilder s, GameObject parent, string name, Vector3 at, MeshData mesh, float yaw = 0,
                                    bool isStatic = true)
    {
        var go = s.Object(name, parent, at);
        if (yaw != 0) go.Turned(new Vector3(0, yaw, 0));
        go.Add(new MeshRenderer { Mesh = mesh, Static = isStatic });
        return go;
    }

    /// <summary>A drawn, solid piece of scenery: its collider a box of <paramref name="size"/> standing on its origin unless centred otherwise.</summary>
    public static GameObject Prop(this SceneBuilder s, GameObject parent, string name, Vector3 at, float yaw, MeshData mesh, Vector3 size,
                                  Vector3? center = null)
    {
        var go = s.Visual(parent, name, at, mesh, yaw);
        go.Add(new BoxCollider { Size = size, Center = center ?? new Vector3(0, size.Y / 2, 0) });
        return go;
    }

    /// <summary>An unseen solid block centred on <paramref name="center"/>: the ground, a canal bed, a closed row of houses.</summary>
    public static GameObject Solid(this SceneBuilder s, GameObject parent, string name, Vector3 center, Vector3 size) =>
        s.Object(name, parent, center).Add(new BoxCollider { Size = size });
}
