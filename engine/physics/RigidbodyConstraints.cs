namespace K9.Engine.Physics;

/// <summary>Rotation axes the solver may not turn a body about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezeRotationX = 1,
    FreezeRotationY = 2,
    FreezeRotationZ = 4,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
}
