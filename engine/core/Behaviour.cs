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

    /// <summary>Starts a timed sequence owned by this behaviour. Its first part runs now, up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine, string? name = null) =>
        World.StartSequence(this, routine, name ?? "sequence");

    /// <summary>Starts the routine named <paramref name="name"/> declared on this behaviour's class
    /// (any visibility, also on a base class). An unknown name logs a warning and starts nothing.</summary>
    public Sequence StartSequence(string name) => World.StartSequence(this, name);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Ends every sequence this behaviour owns.</summary>
    public void StopAllSequences() => World.StopSequences(this);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{GetType().Name} on '{_gameObject.Name}'";
}
