namespace K9.Engine.Core;

/// <summary>
/// Loads scenes from the build list. A load asked for during a frame takes effect after that
/// frame: the old scene's objects are destroyed (except those kept across loads) and the new
/// scene is built, then its creation steps run.
/// </summary>
public sealed class SceneManager
{
    readonly World _world;
    int? _pending;
    long _pendingAskedAt;

    internal SceneManager(World world, SceneList list)
    {
        _world = world;
        BuildList = list;
    }

    public SceneList BuildList { get; }

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => BuildList.Contains(ActiveIndex) ? BuildList[ActiveIndex].Name : "";

    /// <summary>Scenes loaded so far, counting reloads.</summary>
    public int LoadCount { get; private set; }

    public bool HasPendingLoad => _pending != null;

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> time of the call that asked for the loaded
    /// scene: a host measures from it to the first frame that shows the scene.</summary>
    public long LastLoadAskedAt { get; private set; }

    /// <summary>Asks for scene <paramref name="index"/> after the current frame. An index outside
    /// the build list is refused with an error and the current scene stays.</summary>
    public void LoadScene(int index)
    {
        if (!BuildList.Contains(index))
        {
            _world.Log.Error($"scene {index} is not in the build list (0 to {BuildList.Count - 1}); staying in scene {ActiveIndex}");
            return;
        }
        _pending = index;
        _pendingAskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Loads scene <paramref name="index"/> at once (start-up and tests, outside a frame).
    /// Asked for during a frame, it waits for the end of the frame like <see cref="LoadScene"/>:
    /// the frame's lists must not lose their objects while they are walked.</summary>
    public bool LoadSceneNow(int index)
    {
        if (!BuildList.Contains(index))
        {
            _world.Log.Error($"scene {index} is not in the build list (0 to {BuildList.Count - 1}); staying in scene {ActiveIndex}");
            return false;
        }
        if (_world.InFrame)
        {
            _world.Log.Warning($"scene {index} asked for at once during a frame; it loads after the frame");
            _pending = index;
            _pendingAskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            return true;
        }
        _pending = null;
        LastLoadAskedAt = System.Diagnostics.Stopwatch.GetTimestamp();
        Load(index);
        return true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        LastLoadAskedAt = _pendingAskedAt;
        Load(index);
    }

    /// <summary>How the last load's time went: the rest of the frame that asked for it, destroying the old scene, building the new one
    /// (its objects and art), binding its named calls, and its creation steps, in milliseconds.</summary>
    public LoadPhases LastLoadPhases { get; private set; }

    /// <summary><see cref="System.Diagnostics.Stopwatch"/> time at which the last load finished its creation steps.</summary>
    public long LastLoadDoneAt { get; private set; }

    void Load(int index)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _world.UnloadSceneObjects();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp(), t2 = t1;
        ActiveIndex = index;
        LoadCount++;
        _world.BeginBuild();
        try
        {
            BuildList[index].Build(new SceneBuilder(_world, index));
            t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.PrepareCalls(BuildList.CallNames);
        }
        catch (Exception e)
        {
            _world.Log.Error($"building scene {index} ({BuildList[index].Name}) failed: {e.GetType().Name}: {e.Message}");
        }
        finally
        {
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.EndBuild();
            LastLoadDoneAt = System.Diagnostics.Stopwatch.GetTimestamp();
            LastLoadPhases = new LoadPhases(Ms(LastLoadAskedAt, t0), Ms(t0, t1), Ms(t1, t2), Ms(t2, t3), Ms(t3, LastLoadDoneAt));
        }
    }

    /// <summary>Runs the builder of scene <paramref name="index"/> and binds its named calls, and
    /// nothing more: no creation step runs, ever (a throwaway world of <see cref="SceneWarmup"/>).
    /// It does not count as a load. A builder that throws throws here.</summary>
    internal void BuildOnly(int index)
    {
        ActiveIndex = index;
        _world.BeginBuild();
        BuildList[index].Build(new SceneBuilder(_world, index));
        _world.PrepareCalls(BuildList.CallNames);
    }

    static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}

/// <summary>The parts of one scene load, in milliseconds.</summary>
public readonly record struct LoadPhases(double AskedFrameMs, double UnloadMs, double BuildMs, double CallsMs, double CreationMs);
