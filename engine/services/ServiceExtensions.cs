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

    /// <summary>The registered analytics service; without one, events go to the log.</summary>
    public static IAnalytics Analytics(this World world) =>
        world.Services.GetOrAdd<IAnalytics, World>(world, static world => new LogAnalytics(world.Log));

    /// <summary>The page opener; without a registered one, pages are only recorded (the desktop
    /// window registers one that starts the browser).</summary>
    public static PageOpener Pages(this World world) =>
        world.Services.GetOrAdd<PageOpener, World>(world, static world => new PageOpener(world, new RecordingPageLauncher()));
}
