namespace K9.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, over this physics step (mass matters).</summary>
    Force,
    /// <summary>An instant push in newton-seconds (mass matters).</summary>
    Impulse,
    /// <summary>A continuous acceleration, over this physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}
