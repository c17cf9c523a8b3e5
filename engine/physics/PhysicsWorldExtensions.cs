namespace K9.Engine.Physics;

/// <summary>Access to a world's physics.</summary>
public static class PhysicsWorldExtensions
{
    /// <summary>The world's physics, created on first use.</summary>
    public static PhysicsWorld Physics(this K9.Engine.Core.World world) =>
        world.GetOrAddSystem(static w => new PhysicsWorld(w));
}
