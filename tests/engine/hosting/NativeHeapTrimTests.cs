using System.Globalization;
using System.Runtime.InteropServices;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Hosting;

// The malloc arenas are shared by the whole process: while other tests' threads allocate, a freed
// block's pages can sit between live ones of theirs and no trim hands them back. Run alone.
[Collection(ClassWideCollection.Name)]
public class NativeHeapTrimTests
{
    /// <summary>
    /// Frames of 0.25 s; each step is "c" (a method compiled), "l" (a scene loaded) or "." (nothing
    /// new), and the trims expected after the whole script.
    /// </summary>
    [Theory]
    [InlineData(".", 0)]                        // the first frame is the start-up's change
    [InlineData(".....", 1)]                    // a quiet second after it trims once
    [InlineData("........................", 1)] // a steady scene never trims again
    [InlineData(".....l...", 1)]                // a load restarts the quiet second
    [InlineData(".....l....", 2)]
    [InlineData(".....c.c.c.c.c.c.c.c", 1)]     // the JIT still busy: no trim while it compiles
    [InlineData(".....c.c.c.c.c.c.c.c....", 2)] // it went quiet: one trim for the whole burst
    [InlineData(".....lcccclcccc.........", 2)]
    public void Trims_OnceAfterEachQuietSecond_FollowingACompileOrALoad(string script, int trims)
    {
        long compiled = 100;
        int loads = 1, started = 0;
        var trim = new NativeHeapTrim(() => compiled, () => started++);
        foreach (char step in script)
        {
            if (step == 'c') compiled++;
            if (step == 'l') loads++;
            trim.Tick(loads, 0.25);
        }
        Assert.Equal(trims, started);
        Assert.Equal(trims, trim.Trims);
    }

    /// <summary>The frame that asks for a trim allocates nothing: the trim runs on a thread started
    /// with the frame loop (the thread pool's first use cost that frame some kilobytes).</summary>
    [Fact]
    public void ATrimAskedInAFrame_AllocatesNothingThere_AndRunsOnItsOwnThread()
    {
        if (!OperatingSystem.IsLinux()) return;
        _ = new NativeHeapTrim();
        int before = NativeHeapTrim.BackgroundTrims;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        NativeHeapTrim.QueueTrim();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (NativeHeapTrim.BackgroundTrims == before && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        Assert.True(NativeHeapTrim.BackgroundTrims > before, "the trimming thread never trimmed");
    }

    /// <summary>Memory a thread mallocs and frees stays in its arena, resident, until a trim hands
    /// the free pages back (one block kept at the end, so the arena cannot simply shrink). Other
    /// tests' frame loops may trim at any moment too, so only the resident memory before the free
    /// and after the trim is compared.</summary>
    [Fact]
    public void Trim_HandsAThreadsFreedMallocPagesBackToTheSystem()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int blocks = 4096, size = 8192;   // 32 MB in blocks below malloc's own mmap threshold
        var ones = new byte[size];
        Array.Fill(ones, (byte)1);
        var all = new nint[blocks];
        long live = 0;
        // a thread of its own, so the blocks come from an arena of their own
        var worker = new Thread(() =>
        {
            for (int i = 0; i < blocks; i++)
            {
                all[i] = Marshal.AllocHGlobal(size);   // malloc
                Marshal.Copy(ones, 0, all[i], size);   // every page made resident
            }
            live = ResidentKbOfMappingHolding(all[^1]);
            for (int i = 0; i < blocks - 1; i++) Marshal.FreeHGlobal(all[i]);
        });
        worker.Start();
        worker.Join();
        try
        {
            Assert.True(live > 24 * 1024, $"the blocks should be resident: {live} kB");
            Assert.True(NativeHeapTrim.TrimNow());
            long after = ResidentKbOfMappingHolding(all[^1]);
            Assert.True(after < live / 2, $"resident {live} kB with the blocks in use, {after} kB after the free and the trim");
        }
        finally
        {
            Marshal.FreeHGlobal(all[^1]);
        }
    }

    static long ResidentKbOfMappingHolding(nint address)
    {
        bool inside = false;
        foreach (string line in File.ReadLines("/proc/self/smaps"))
        {
            int dash = line.IndexOf('-'), space = line.IndexOf(' ');
            if (dash > 0 && space > dash && ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, null, out ulong start)
                && ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, null, out ulong end))
                inside = (ulong)address >= start && (ulong)address < end;
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal))
                return long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"no mapping holds {address:x}");
    }
}
