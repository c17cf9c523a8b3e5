using System.Globalization;
using K9.Engine.Core;

namespace K9.Engine.Hosting;

/// <summary>
/// A profiler of managed allocations for <see cref="World.Probe"/>: the bytes each behaviour
/// step, system hook, message receiver, sequence part (and the draw) allocated itself, less what
/// the calls inside it did, summed per place with the frames it allocated in. The probe's own
/// bytes are kept out of every figure. For the allocation benchmark and the window's
/// K9_ALLOC_PROFILE=1 run; no world has one in play.
/// </summary>
public sealed class AllocationProbe : IFrameProbe
{
    public sealed class Site
    {
        public long Bytes;
        public int Frames, LastFrame = -1;
        public readonly List<int> FirstFrames = new();
        public readonly List<long> FirstBytes = new();
    }

    readonly long[] _start = new long[256];
    readonly long[] _children = new long[256];
    readonly long[] _overheadAt = new long[256];
    int _depth;

    public readonly Dictionary<string, Site> Sites = new();

    /// <summary>The frame the calls belong to, as the host counts them.</summary>
    public int Frame { get; set; }

    /// <summary>False while the bytes are not to be counted (start-up frames).</summary>
    public bool Counting { get; set; } = true;

    /// <summary>Bytes the probe itself allocated so far.</summary>
    public long Overhead { get; private set; }

    /// <summary>Bytes of the outermost calls so far (to tell them from the rest of a frame).</summary>
    public long TopLevel { get; private set; }

    public void Enter()
    {
        _children[_depth] = 0;
        _overheadAt[_depth] = Overhead;
        _start[_depth++] = GC.GetAllocatedBytesForCurrentThread();
    }

    public void Leave(object who, string step, string? detail = null)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        _depth--;
        // the probe's own bytes inside the call (the places its inner calls first noted) are nobody's
        long total = now - _start[_depth] - (Overhead - _overheadAt[_depth]);
        long self = total - _children[_depth];
        if (self > 0 && Counting) Add(who is Behaviour { IsAttached: true } b ? $"{b.GetType().Name} '{b.GameObject.Name}'" : who.GetType().Name, step, detail, self);
        Overhead += GC.GetAllocatedBytesForCurrentThread() - now;
        if (_depth > 0) _children[_depth - 1] += total;
        else TopLevel += total;
    }

    /// <summary>Puts <paramref name="bytes"/> on a place of the probe's caller's naming.</summary>
    public void Add(string who, string step, string? detail, long bytes)
    {
        if (bytes <= 0) return;
        string key = detail == null ? $"{who}.{step}" : $"{who}.{step} {detail}";
        if (!Sites.TryGetValue(key, out var site)) Sites[key] = site = new Site();
        site.Bytes += bytes;
        if (site.LastFrame != Frame)
        {
            site.Frames++;
            site.LastFrame = Frame;
            if (site.FirstFrames.Count < 8)
            {
                site.FirstFrames.Add(Frame);
                site.FirstBytes.Add(0);
            }
        }
        if (site.FirstFrames.Count > 0 && site.FirstFrames[^1] == Frame) site.FirstBytes[^1] += bytes;
    }

    /// <summary>Every place that allocated, most bytes first, with its first frames and their bytes.</summary>
    public void Report(TextWriter to, int top = 40)
    {
        foreach (var (key, site) in Sites.OrderByDescending(kv => kv.Value.Bytes).Take(top))
            to.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {site.Bytes,9} B in {site.Frames,4} frames  {key}   frames {string.Join(", ", site.FirstFrames.Zip(site.FirstBytes, (f, b) => $"{f}:{b}"))}{(site.Frames > site.FirstFrames.Count ? ",…" : "")}"));
    }
}
