using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Services;

namespace K9.Engine.Hosting;

/// <summary>
/// What a loaded scene holds that an earlier scene could leave behind: live objects, physics
/// bodies (with the spares kept for colliders shown in play), audio sources, running sequences and
/// handlers on the long-lived events (the log's and
/// the advert service's). Taken after two loads of the same scene, the counts must match.
/// </summary>
public readonly record struct LeakCounts(int Objects, int Bodies, int AudioSources, int Sequences, int Handlers)
{
    public static LeakCounts Of(World world)
    {
        int objects = 0;
        foreach (var go in world.Objects) if (go.IsAlive) objects++;
        int handlers = world.Log.WrittenHandlerCount + (world.Services.Get<IAdService>() is HouseAdService ads ? ads.HandlerCount : 0);
        var physics = world.GetSystem<PhysicsWorld>();
        return new LeakCounts(objects, physics == null ? 0 : physics.BodyCount + physics.SpareBodyCount,
                              world.GetSystem<AudioSystem>()?.Sources.Count ?? 0, world.RunningSequenceCount, handlers);
    }

    public override string ToString() =>
        $"objects={Objects} bodies={Bodies} audio_sources={AudioSources} sequences={Sequences} handlers={Handlers}";
}
