using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Hosting;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class AllocationProbeTests
{
    sealed class Outer { }
    sealed class Middle { }
    sealed class Inner { }

    static object? _kept;

    // The probe's own bookkeeping (a place noted for the first time, deep inside nested calls)
    // must not show up as bytes of the calls around it, however deep.
    [Fact]
    public void NestedCalls_GetTheirOwnBytes_AndNoneOfTheProbes()
    {
        var probe = new AllocationProbe();
        object outer = new Outer(), middle = new Middle(), inner = new Inner();
        long before = GC.GetAllocatedBytesForCurrentThread();
        probe.Enter();                        // outer: allocates nothing itself
        probe.Enter();                        // middle: one array
        _kept = new byte[1000];
        probe.Enter();                        // inner: another, at a place new to the probe
        _kept = new byte[2000];
        probe.Leave(inner, "step", "with a detail that makes a new key");
        probe.Leave(middle, "step");
        probe.Leave(outer, "step");
        long all = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(probe.Sites.ContainsKey("Outer.step"), "the outer call allocated nothing itself");
        long middleBytes = probe.Sites["Middle.step"].Bytes, innerBytes = probe.Sites["Inner.step with a detail that makes a new key"].Bytes;
        Assert.InRange(middleBytes, 1000, 1100);
        Assert.InRange(innerBytes, 2000, 2100);
        Assert.Equal(middleBytes + innerBytes, probe.TopLevel);
        Assert.Equal(all, probe.TopLevel + probe.Overhead);   // every byte is a call's or the probe's
    }
}
