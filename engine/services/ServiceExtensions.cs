using K9.Engine.Core;

namespace K9.Engine.Services;

public static class ServiceExtensions
{
    /// <summary>The registered toast service; on first use without one, an in-window queue on the host's clock (which runs on behind an advert card).</summary>
    public static IToastService Toasts(this World world) =>
        world.Services.GetOrAdd<IToastService, World>(world, static world =>
        {
            var time = world.Time;
            return new ToastQueue(() => time.HostTimeSinceStart);
        });
}
