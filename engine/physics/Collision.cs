using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>A contact between two solid colliders, as seen by one of the two objects. The same
/// instance is handed out for the whole contact (start, every stay, end); copy what you keep.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 normal, Vector3 point)
    {
        Collider = collider;
        Normal = normal;
        Point = point;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;

    /// <summary>The other object's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; internal set; }

    public Vector3 Point { get; internal set; }

    internal void Set(Collider other, Vector3 normal, Vector3 point)
    {
        Collider = other;
        Normal = normal;
        Point = point;
    }
}
