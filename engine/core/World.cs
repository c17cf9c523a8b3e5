using K9.Engine.Input;

namespace K9.Engine.Core;

/// <summary>
/// Everything one running game owns: its objects and components, clocks, input, random numbers,
/// log, scene list and the engine systems (physics, interface, audio) plugged into its frame.
/// Each host has its own world, so tests never share state.
/// </summary>
public sealed partial class World : IDisposable
{
    readonly List<GameObject> _objects = new();
    readonly List<IWorldSystem> _systems = new();
    int _nextSerial;

    public World(AppPaths paths, int? seed = null, SceneList? scenes = null)
    {
        Paths = paths;
        Time = new EngineTime();
        Log = new Log(() => Time.FrameCount);
        Random = new GameRandom(seed);
        Input = new InputState();
        Scenes = new SceneManager(this, scenes ?? new SceneList());
    }

    public AppPaths Paths { get; }
    public EngineTime Time { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public SceneManager Scenes { get; }

    /// <summary>Window size in pixels (the headless host keeps 1280×720 unless told otherwise).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Services such as the preferences store or the ad service, by type.</summary>
    public ServiceRegistry Services { get; } = new();

    public void Quit() => QuitRequested = true;

    /// <summary>From now on the log also goes to <see cref="AppPaths.LogFile"/> in the state folder.</summary>
    public void OpenLogFile() => Log.OpenFile(Paths.LogFile);

    /// <summary>Objects alive in the world, in creation order (inactive ones included).</summary>
    public ReadOnlyListView<GameObject> Objects => new(_objects);

    /// <summary>Creates an object. While a scene is being built its components wait for the whole
    /// scene before their creation steps run; at other times they run as they are added.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, bool active = true)
    {
        var go = new GameObject(this, name, _nextSerial++);
        if (parent != null) go.Transform.SetParentQuiet(parent);
        go.SetInitialActive(active);
        _objects.Add(go);
        return go;
    }

    /// <summary>The first object of that name in creation order, active or not; null when none.</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (go.IsAlive && go.Name == name) return go;
        return null;
    }

    /// <summary>The first active object with exactly this tag; null when none.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (go.IsAlive && go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        return null;
    }

    /// <summary>The first live component of this type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.IsAlive || (!includeInactive && !go.ActiveInHierarchy)) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var go in _objects)
            if (go.IsAlive && (includeInactive || go.ActiveInHierarchy)) go.GetComponents(into);
    }

    /// <summary>How many components of type <typeparamref name="T"/> the scene's objects hold, shown or
    /// not (for sizing lists at load).</summary>
    public int CountComponents<T>() where T : class
    {
        int count = 0;
        for (int i = 0; i < _objects.Count; i++)
        {
            var components = _objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is T) count++;
        }
        return count;
    }

    /// <summary>The system of this type, created by <paramref name="create"/> on first use.</summary>
    public T GetOrAddSystem<T>(Func<World, T> create) where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var made = create(this);
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public ReadOnlyListView<IWorldSystem> Systems => new(_systems);

    /// <summary>Logs a failure of game code with the object's name; the frame goes on.</summary>
    internal void ReportError(Behaviour b, string where, Exception e)
    {
        string name = b.IsAttached ? b.GameObject.Name : "(detached)";
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        Log.Error($"{b.GetType().Name} on '{name}' failed in {where}: {inner.GetType().Name}: {inner.Message}");
        Log.Debug(inner.StackTrace ?? "");
    }

    public void Dispose()
    {
        foreach (var s in _systems)
            (s as IDisposable)?.Dispose();
        _systems.Clear();
        Log.Dispose();
    }
}
