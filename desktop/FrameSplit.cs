using System.Diagnostics;
using System.Globalization;

namespace K9.Desktop;

/// <summary>
/// K9_FRAME_SPLIT=1 with --stats: where the window's frame goes, printed at the end as one line of
/// p50/p99 per phase over the frames after the start-up: the world's update (behaviours, physics),
/// the 3D view's submission, the interface's submission and the present (where the software
/// rasteriser finishes the frame's pixels), with the frame's draw calls and triangles.
/// </summary>
static class FrameSplit
{
    public static readonly bool On = Environment.GetEnvironmentVariable("K9_FRAME_SPLIT") == "1";
    const int Capacity = 1 << 15;
    public enum Phase { Update, View, Interface, Present, Count }
    // only a split run pays for the tables
    static readonly int Size = On ? Capacity : 1;
    static readonly double[][] Ms = Enumerable.Range(0, (int)Phase.Count).Select(_ => new double[Size]).ToArray();
    static readonly int[] Draws = new int[Size], Triangles = new int[Size], Moving = new int[Size];
    static int _frame;

    public static long Now() => Stopwatch.GetTimestamp();
    public static void Add(Phase p, long since)
    {
        if (!On) return;
        Ms[(int)p][_frame % Capacity] += (Stopwatch.GetTimestamp() - since) * 1000.0 / Stopwatch.Frequency;
    }
    public static void Count(int draws, int triangles, int moving)
    {
        if (!On) return;
        Moving[_frame % Capacity] = moving;
        Draws[_frame % Capacity] = draws;
        Triangles[_frame % Capacity] = triangles;
    }
    static TimeSpan _cpuAtSteady;
    static int _steadyFrom = -1;

    public static void EndFrame()
    {
        if (!On) return;
        if (_frame == RunStats.StartupFrames)
        {
            _cpuAtSteady = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            _steadyFrom = _frame;
        }
        int i = _frame % Capacity;   // the update was timed round the whole engine frame, drawing included
        Ms[0][i] -= Ms[(int)Phase.View][i] + Ms[(int)Phase.Interface][i];
        _frame++;
        for (int p = 0; p < (int)Phase.Count; p++) Ms[p][_frame % Capacity] = 0;
    }

    /// <summary>With the split on: a probe that notes every call of the world's frame (a behaviour
    /// step, a system hook, a message, a sequence) that takes over 2 ms after the start-up.</summary>
    public static K9.Engine.Core.IFrameProbe? Probe { get; } = On ? new SlowCalls() : null;

    sealed class SlowCalls : K9.Engine.Core.IFrameProbe
    {
        readonly long[] _started = new long[64];
        int _depth;
        public readonly List<string> Slow = new();

        public void Enter()
        {
            if (_depth < _started.Length) _started[_depth] = Stopwatch.GetTimestamp();
            _depth++;
        }

        public void Leave(object who, string step, string? detail = null)
        {
            if (--_depth >= _started.Length || _frame < RunStats.StartupFrames) return;
            double ms = (Stopwatch.GetTimestamp() - _started[_depth]) * 1000.0 / Stopwatch.Frequency;
            // the drawing is timed in its own phases above
            if (ms > 2 && Slow.Count < 200 && who is not SceneRenderer)
                Slow.Add(string.Create(CultureInfo.InvariantCulture, $"frame {_frame}: {who.GetType().Name}.{step}{(detail != null ? " " + detail : "")} {ms:F1} ms"));
        }
    }

    public static string Report()
    {
        if (Environment.GetEnvironmentVariable("K9_FRAME_SPLIT_DUMP") is string dump)
            File.WriteAllLines(dump, Enumerable.Range(0, Math.Min(_frame, Capacity)).Select(i => string.Create(CultureInfo.InvariantCulture,
                $"{i} {Ms[0][i]:F2} {Ms[1][i]:F2} {Ms[2][i]:F2} {Ms[3][i]:F2} {Draws[i]} {Triangles[i]} {Moving[i]}")));
        int first = Math.Min(RunStats.StartupFrames, _frame / 4), n = Math.Min(_frame, Capacity) - first;
        if (n <= 0) return "frame_split: no frames";
        var sb = new System.Text.StringBuilder("frame_split:");
        for (int p = 0; p < (int)Phase.Count; p++)
        {
            var v = Ms[p].Skip(first).Take(n).Order().ToArray();
            sb.Append(CultureInfo.InvariantCulture, $" {(Phase)p}={v[n / 2]:F2}/{v[Math.Min(n - 1, (int)(n * 0.99))]:F2}");
        }
        var d = Draws.Skip(first).Take(n).Order().ToArray();
        var t = Triangles.Skip(first).Take(n).Order().ToArray();
        var m = Moving.Skip(first).Take(n).Order().ToArray();
        sb.Append(CultureInfo.InvariantCulture, $" draws={d[n / 2]}/{d[^1]} triangles={t[n / 2]}/{t[^1]} moving_triangles={m[n / 2]}/{m[^1]}");
        // the processor time of every thread (the rasteriser's too) per frame: the work, which a busy machine stretches less than the wall clock
        if (_steadyFrom >= 0)
            sb.Append(CultureInfo.InvariantCulture,
                $" cpu_ms_per_frame={(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - _cpuAtSteady).TotalMilliseconds / (_frame - _steadyFrom):F2}");
        if (Probe is SlowCalls slow)
            foreach (var line in slow.Slow) sb.Append("\nframe_split slow: ").Append(line);
        return sb.ToString();
    }
}
