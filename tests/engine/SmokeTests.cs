/*
 * Checks that a behaviour spawned before stepping gets one Update per frame: ten steps of the
 * headless host must leave its counter at 10.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine;

public class SmokeTests
{
    sealed class Counter : Behaviour
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void SpawnedBehaviour_GetsOneUpdatePerFrame()
    {
        using var host = new HeadlessHost();
        var c = new Counter();
        host.Spawn("probe", c);
        host.Step(10);
        Assert.Equal(10, c.Updates);
    }
}
