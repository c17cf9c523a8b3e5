using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Hosting;

public class AllocationProbeTests
{
    // Calls three deep, where only the innermost allocates: each place gets its own bytes and none of
    // the probe's (its first sight of a place costs it a key and a record, at every depth).
    [Fact]
    public void NestedCalls_EachKeepTheirOwnBytes_AndNoneOfTheProbes()
    {
        var probe = new AllocationProbe();
        byte[]? kept = null;
        long size = GC.GetAllocatedBytesForCurrentThread();
        kept = new byte[100];
        size = GC.GetAllocatedBytesForCurrentThread() - size;

        for (int round = 0; round < 2; round++)
        {
            probe.Enter();
            probe.Enter();
            probe.Enter();
            kept = new byte[100];
            probe.Leave(this, "Inner");
            probe.Leave(this, "Middle");
            probe.Leave(this, "Outer");
        }

        Assert.NotNull(kept);
        Assert.Equal(2 * size, probe.Sites["AllocationProbeTests.Inner"].Bytes);
        Assert.False(probe.Sites.ContainsKey("AllocationProbeTests.Middle"));
        Assert.False(probe.Sites.ContainsKey("AllocationProbeTests.Outer"));
        Assert.Equal(2 * size, probe.TopLevel);
    }
}
