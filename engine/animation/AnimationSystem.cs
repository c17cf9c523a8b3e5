using K9.Engine.Core;

namespace K9.Engine.Animation;

/// <summary>Something that poses its parts once per frame.</summary>
internal interface IAnimated
{
    void Animate(float deltaTime);
}

/// <summary>
/// Advances every enabled animation player and controller once per frame, right after the
/// per-frame steps of the behaviours (so a cross-fade asked for in this frame's step already
/// shows) and before the after-frame steps (so cameras see the final pose). Time is scaled:
/// animation freezes at time scale 0.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    readonly World _world;
    readonly List<IAnimated> _active = new();

    public AnimationSystem(World world) => _world = world;

    public int Order => -100;

    /// <summary>Room for twice the figures the scene animates: one shown in play registers without growth.</summary>
    void IWorldSystem.SceneBuilt() => _active.EnsureCapacity(Math.Max(32, 2 * _active.Count));

    /// <summary>Players and controllers currently animated.</summary>
    public int ActiveCount => _active.Count;

    internal void Register(IAnimated a)
    {
        if (!_active.Contains(a)) _active.Add(a);
    }

    internal void Unregister(IAnimated a) => _active.Remove(a);

    void IWorldSystem.AfterUpdate()
    {
        float dt = _world.Time.DeltaTime;
        for (int i = 0; i < _active.Count; i++) _active[i].Animate(dt);
    }
}

public static class AnimationSystemExtensions
{
    /// <summary>The world's animation system, created on first use.</summary>
    public static AnimationSystem Animation(this World world) => world.GetOrAddSystem(static w => new AnimationSystem(w));
}
