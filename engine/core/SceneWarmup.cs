using System.Diagnostics;

namespace K9.Engine.Core;

/// <summary>
/// Runs scene builders ahead of their loads, on a background thread, each into a throwaway world
/// that is dropped at once: what a builder makes once per process (the art it caches, the code it
/// runs for the first time) is then ready when a player loads the scene, and the load only
/// assembles it. Only the builders and the binding of named calls run: no creation step, so no
/// behaviour wakes, nothing reaches a class-wide value, a physics body or a sound, and the live
/// world is never touched. A builder that throws is noted and the next scene goes on.
/// </summary>
public sealed class SceneWarmup
{
    readonly SceneList _list;
    readonly AppPaths _paths;
    readonly object _gate = new();
    readonly List<int> _queue;
    readonly Thread _thread;
    readonly CancellationTokenSource _stop = new();
    readonly List<string> _problems = new();
    readonly HashSet<int> _done = new();
    int _built;
    double _ms;
    volatile bool _finished;

    SceneWarmup(SceneList list, IEnumerable<int> order, AppPaths paths)
    {
        _list = list;
        _paths = paths;
        _queue = order.Where(list.Contains).Distinct().ToList();
        _thread = new Thread(Work) { IsBackground = true, Name = "scene warm-up", Priority = ThreadPriority.BelowNormal };
    }

    /// <summary>Starts building the scenes of <paramref name="order"/>, in that order, in the background.</summary>
    public static SceneWarmup Start(SceneList list, IEnumerable<int> order, AppPaths paths)
    {
        var w = new SceneWarmup(list, order, paths);
        w._thread.Start();
        return w;
    }

    /// <summary>Builds <paramref name="order"/> now, on this thread (tests, tools).</summary>
    public static SceneWarmup RunNow(SceneList list, IEnumerable<int> order, AppPaths paths)
    {
        var w = new SceneWarmup(list, order, paths);
        w.Work();
        return w;
    }

    /// <summary>Scenes built so far.</summary>
    public int Built { get { lock (_gate) return _built; } }

    /// <summary>Time spent building, in milliseconds.</summary>
    public double BuildMs { get { lock (_gate) return _ms; } }

    /// <summary>True once every scene asked for has been built (or the warm-up was stopped).</summary>
    public bool IsDone => _finished;

    /// <summary>True once scene <paramref name="index"/> has been built here (or tried).</summary>
    public bool HasBuilt(int index) { lock (_gate) return _done.Contains(index); }

    /// <summary>One line per builder that threw, for the log.</summary>
    public IReadOnlyList<string> Problems { get { lock (_gate) return _problems.ToArray(); } }

    /// <summary>Stops after the scene being built; waits at most <paramref name="timeout"/> for it.</summary>
    public void Stop(TimeSpan timeout)
    {
        _stop.Cancel();
        if (_thread.IsAlive) _thread.Join(timeout);
    }

    void Work()
    {
        try { WorkThrough(); }
        finally { _finished = true; }
    }

    void WorkThrough()
    {
        while (!_stop.IsCancellationRequested)
        {
            int index;
            lock (_gate)
            {
                if (_queue.Count == 0) return;
                index = _queue[0];
                _queue.RemoveAt(0);
            }
            long start = Stopwatch.GetTimestamp();
            string? problem = BuildOne(index);
            lock (_gate)
            {
                _built++;
                _done.Add(index);
                _ms += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (problem != null) _problems.Add(problem);
            }
        }
    }

    string? BuildOne(int index)
    {
        try
        {
            using var world = new World(_paths, seed: 0, _list);
            world.Scenes.BuildOnly(index);
            return null;
        }
        catch (Exception e)
        {
            return $"warming scene {index} ({_list[index].Name}) failed: {e.GetType().Name}: {e.Message}";
        }
    }
}
