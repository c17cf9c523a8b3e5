using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>A ray's first hit on a solid collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    /// <summary>The surface normal at the hit, pointing back toward the ray's origin side.</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly Transform Transform => Collider.Transform;
    public readonly GameObject GameObject => Collider.GameObject;
}
