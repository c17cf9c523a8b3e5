using K9.Engine.Core;

namespace K9.Engine.Physics;

/// <summary>Base of every collider; trigger colliders report overlaps instead of making contacts.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger volume: reports enter, stay and leave and never pushes anything.</summary>
    public bool isTrigger;
}
