using System.Numerics;

namespace K9.Engine.Core;

/// <summary>
/// A component that the engine calls. Lifecycle, in frame order:
/// <see cref="Awake"/> (creation: after the whole scene is built, or on first activation, inside
/// the activating call), <see cref="OnEnable"/>, <see cref="Start"/> (once, before the first
/// physics or per-frame step, in creation order), then every frame <see cref="FixedUpdate"/>
/// (each physics step, on scaled time), <see cref="Update"/>, <see cref="LateUpdate"/>;
/// <see cref="OnDisable"/> and <see cref="OnDestroy"/> at the end. A disabled behaviour, or one on an
/// inactive object, gets no steps and no contact callbacks.
/// <para>Order: creation steps, starts and every step run in creation order, the order in which
/// components were added (a scene's declaration order), not in hierarchy order: a parent's
/// component added after its child's runs after it. All creation steps of a scene run before any
/// start. A component disabled at creation starts when first enabled; one on an object inactive at
/// creation gets its creation step when the object is first activated, inside that call.</para>
/// </summary>
public abstract class Behaviour
{
    bool _enabled = true;
    GameObject? _gameObject;

    internal int Serial;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool EnabledCalled;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public bool IsAttached => _gameObject != null;

    /// <summary>False from the moment the component or its object is marked for destruction.</summary>
    public bool IsAlive => _gameObject != null && !Destroyed && _gameObject.IsAlive;

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && _enabled && _gameObject!.ActiveInHierarchy;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null) World.OnEnabledChanged(this);
        }
    }

    public string Name => GameObject.Name;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    internal void AttachTo(GameObject go) => _gameObject = go;

    // Lifecycle steps; override what the behaviour needs.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contact callbacks, raised in the physics step to enabled behaviours on both objects.
    protected internal virtual void OnTriggerEnter(K9.Engine.Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(K9.Engine.Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(K9.Engine.Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(K9.Engine.Physics.Collision collision) { }
    protected internal virtual void OnCollisionStay(K9.Engine.Physics.Collision collision) { }
    protected internal virtual void OnCollisionExit(K9.Engine.Physics.Collision collision) { }

    /// <summary>The app was paused (true: minimised or unfocused) or resumed (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }

    // What the engine offers a behaviour.
    protected EngineTime Time => World.Time;
    protected Log Log => World.Log;
    protected GameRandom Random => World.Random;
    protected K9.Engine.Input.InputState Input => World.Input;

    protected GameObject? Find(string name) => World.Find(name);

    protected GameObject CreateObject(string name, Transform? parent = null) => World.CreateObject(name, parent);

    protected void Destroy(GameObject go) => World.Destroy(go);
    protected void Destroy(Behaviour component) => World.Destroy(component);
    protected void DontDestroyOnLoad(GameObject go) => World.DontDestroyOnLoad(go);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Starts a one-off timed sequence owned by this behaviour. Its first part runs now, up to
    /// its first wait. It allocates the routine and its sequence: a sequence started in play is made
    /// ahead instead (<see cref="NewSequence"/>, <see cref="NewSequenceRuns"/>).</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        World.StartSequence(this, routine, name ?? "sequence");

    /// <summary>Makes a sequence of <paramref name="routine"/> owned by this behaviour, not started:
    /// start it (again) with <see cref="StartSequence(Sequence)"/>; one run at a time, a start while it
    /// runs begins it afresh. Made with the behaviour (its constructor or creation step) and written
    /// as a loop that ends each run with <see cref="Wait.UntilRestarted"/>, it never allocates when started.</summary>
    protected Sequence NewSequence(Func<IEnumerator<Wait>> routine, string name) => new(this, name, routine);

    /// <summary>Makes a routine of this behaviour whose runs may overlap, each start a run of its own
    /// (<see cref="StartSequence(SequenceRuns)"/>), with <paramref name="ahead"/> runs made now, for
    /// as many starts as may overlap; see <see cref="SequenceRuns"/>.</summary>
    protected SequenceRuns NewSequenceRuns(Func<IEnumerator<Wait>> routine, string name, int ahead = 1) => new(this, name, routine, ahead);

    /// <summary>Starts a new run of a sequence made by <see cref="NewSequence"/> (ending the run under
    /// way, if any). Its first part runs now, up to its first wait. On an inactive object it only warns.</summary>
    public Sequence StartSequence(Sequence sequence)
    {
        if (sequence.Owner != this) throw new ArgumentException($"sequence {sequence.Name} belongs to {sequence.Owner}", nameof(sequence));
        World.StartSequence(sequence);
        return sequence;
    }

    /// <summary>Starts one more run of <paramref name="runs"/>, beside those under way.</summary>
    public void StartSequence(SequenceRuns runs)
    {
        if (runs.Owner != this) throw new ArgumentException($"sequence {runs.Name} belongs to {runs.Owner}", nameof(runs));
        World.StartSequence(runs);
    }

    /// <summary>Starts the routine named <paramref name="name"/> declared on this behaviour's class
    /// (any visibility, also on a base class), beside any run of it under way. An unknown name logs
    /// a warning and starts nothing. Each name's runs are made while the scene loads and reused once
    /// ended (<see cref="SequenceRuns"/>), so the runs are not handed out.</summary>
    public void StartSequence(string name) => World.StartSequence(this, name);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Ends every sequence this behaviour owns.</summary>
    public void StopAllSequences() => World.StopSequences(this);

    // the runs of the sequences started by name, made at load or at the name's first start
    List<SequenceRuns>? _namedRuns;

    internal SequenceRuns? NamedRuns(string name)
    {
        if (_namedRuns == null) return null;
        foreach (var r in _namedRuns)
            if (string.Equals(r.Name, name, StringComparison.Ordinal)) return r;
        return null;
    }

    internal SequenceRuns AddNamedRuns(string name, Func<Behaviour, IEnumerator<Wait>> make)
    {
        var runs = new SequenceRuns(this, name, () => make(this));
        (_namedRuns ??= new List<SequenceRuns>(1)).Add(runs);
        return runs;
    }

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";
}
