using System.Diagnostics;
using System.Globalization;

namespace K9.Desktop;

/// <summary>
/// Frame times and managed allocations of a run, for <c>--stats</c>. Allocation is averaged over
/// the steady part of the run (after the first quarter, which loads and uploads things).
/// </summary>
sealed class RunStats
{
    const int Capacity = 1 << 16;
    readonly double[] _ms = new double[Capacity];
    readonly long[] _alloc = new long[Capacity];
    long _start, _startAlloc;
    int _frames;

    public int Frames => _frames;

    public void BeginFrame()
    {
        _start = Stopwatch.GetTimestamp();
        _startAlloc = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Ends the frame begun last; with <paramref name="chained"/> the next frame begins now.</summary>
    public void EndFrame(bool chained = false)
    {
        long now = Stopwatch.GetTimestamp(), alloc = GC.GetAllocatedBytesForCurrentThread();
        int i = _frames % Capacity;
        _ms[i] = (now - _start) * 1000.0 / Stopwatch.Frequency;
        _alloc[i] = alloc - _startAlloc;
        _frames++;
        if (chained)
        {
            _start = now;
            _startAlloc = alloc;
        }
    }

    public string Summary()
    {
        int n = Math.Min(_frames, Capacity);
        var ms = _ms.AsSpan(0, n).ToArray();
        Array.Sort(ms);
        int skip = n / 4;
        double alloc = 0;
        for (int i = skip; i < n; i++) alloc += _alloc[i];
        long perFrame = n - skip > 0 ? (long)Math.Round(alloc / (n - skip)) : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames={_frames} frame_ms_p50={Percentile(ms, 0.50):F2} frame_ms_p99={Percentile(ms, 0.99):F2} alloc_bytes_per_frame={perFrame}");
    }

    static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
