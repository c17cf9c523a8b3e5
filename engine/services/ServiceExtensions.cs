using K9.Engine.Core;

namespace K9.Engine.Services;

public static class ServiceExtensions
{
    // made together with the class (a lambda's own cached delegate is made on its first call: the
    // first analytics event or page opened in play would make it)
    static readonly Func<World, IToastService> MakeToasts = static world =>
    {
        var time = world.Time;
        return new ToastQueue(() => time.HostTimeSinceStart);
    };
    static readonly Func<World, IAnalytics> MakeAnalytics = static world => new LogAnalytics(world.Log);
    static readonly Func<World, PageOpener> MakePages = static world => new PageOpener(world, new RecordingPageLauncher());

    /// <summary>The registered toast service; on first use without one, an in-window queue on the host's clock (which runs on behind an advert card).</summary>
    public static IToastService Toasts(this World world) => world.Services.GetOrAdd(world, MakeToasts);

    /// <summary>The registered analytics service; without one, events go to the log.</summary>
    public static IAnalytics Analytics(this World world) => world.Services.GetOrAdd(world, MakeAnalytics);

    /// <summary>The page opener; without a registered one, pages are only recorded (the desktop
    /// window registers one that starts the browser).</summary>
    public static PageOpener Pages(this World world) => world.Services.GetOrAdd(world, MakePages);
}
