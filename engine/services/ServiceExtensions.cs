using K9.Engine.Core;

namespace K9.Engine.Services;

public static class ServiceExtensions
{
    /// <summary>The registered toast service; on first use without one, an in-window queue on the world's real clock.</summary>
    public static IToastService Toasts(this World world)
    {
        var existing = world.Services.Get<IToastService>();
        if (existing != null) return existing;
        var time = world.Time;
        var queue = new ToastQueue(() => time.RealTimeSinceStart);
        world.Services.Set<IToastService>(queue);
        return queue;
    }
}
