using System.Diagnostics;

namespace K9.Bench;

/// <summary>What the benches share: their whole-number options, and the timing of a run of frames
/// with the bytes it allocates.</summary>
static class BenchRun
{
    /// <summary>The whole number after <paramref name="name"/> in <paramref name="args"/>; <paramref name="fallback"/> when it is missing or not a number.</summary>
    public static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    /// <summary>Runs <paramref name="step"/> <paramref name="frames"/> times after a full collection;
    /// the microseconds and the bytes allocated on this thread per call.</summary>
    public static (double Us, double Bytes) Measure(int frames, Action step)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var sw = new Stopwatch();            // made before the count starts: it is not the step's
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }
}
