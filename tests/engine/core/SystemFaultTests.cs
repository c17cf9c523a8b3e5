/*
 * Checks that an exception thrown by a world system's AfterUpdate ends up as an error in the
 * world's log while a behaviour beside it keeps getting its per-frame calls.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Core;

public class SystemFaultTests
{
    sealed class ThrowingSystem : IWorldSystem
    {
        public void AfterUpdate() => throw new InvalidOperationException("boom");
    }

    sealed class Counter : Behaviour
    {
        public int LateUpdates;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    [Fact]
    public void SystemThatThrows_IsLogged_AndTheFrameGoesOn()
    {
        using var host = new HeadlessHost();
        host.World.GetOrAddSystem(_ => new ThrowingSystem());
        var counter = new Counter();
        host.Spawn("probe", counter);
        host.Step(3);
        // One LateUpdate per stepped frame; fewer would mean a throw had cut a frame short.
        Assert.Equal(3, counter.LateUpdates);
        Assert.True(host.World.Log.Contains("ThrowingSystem failed in AfterUpdate", LogLevel.Error));
    }
}
