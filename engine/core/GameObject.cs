using System.Numerics;

namespace K9.Engine.Core;

/// <summary>
/// A named, tagged object in the loaded scene, with a transform and components. Objects are
/// created by scene builders or by code through <see cref="World.CreateObject"/>.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Behaviour> _components = new();
    bool _activeSelf = true;
    string _tag = Untagged;

    internal GameObject(World world, string name, int serial)
    {
        World = world;
        Name = name;
        Serial = serial;
        Transform = new Transform(this);
    }

    public World World { get; }
    public Transform Transform { get; }
    public string Name { get; set; }

    /// <summary>Compared exactly and case-sensitively by contact rules.</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = value ?? Untagged;
    }

    /// <summary>Creation order in the world.</summary>
    internal int Serial { get; }

    /// <summary>False from the moment the object is marked for destruction.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Set by <see cref="World.DontDestroyOnLoad"/>: the object survives scene loads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent above it are active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    public ReadOnlyListView<Behaviour> Components => new(_components);

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>Shows or hides the object and its children. Activation runs the creation step of
    /// components that never had one, inside this call; deactivation ends their sequences.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        World.RefreshActivation(this);
    }

    internal void OnParentChanged() => World.RefreshActivation(this);

    /// <summary>Times the object went from active to inactive in the hierarchy; a sequence that
    /// sees this change since it began has been ended by the deactivation.</summary>
    internal int Deactivations { get; private set; }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/>; returns true when it changed.</summary>
    internal bool UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent?.GameObject;
        bool now = _activeSelf && (parent == null || parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return false;
        ActiveInHierarchy = now;
        if (!now) Deactivations++;
        return true;
    }

    internal void SetInitialActive(bool active)
    {
        _activeSelf = active;
        var parent = Transform.Parent?.GameObject;
        ActiveInHierarchy = active && (parent == null || parent.ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Behaviour, new() => AddComponent(new T());

    /// <summary>Attaches <paramref name="component"/>, which may carry field values set beforehand.</summary>
    public T AddComponent<T>(T component) where T : Behaviour
    {
        World.Attach(this, component);
        return component;
    }

    /// <summary>Attaches a component and returns this object, for building scenes in one expression.</summary>
    public GameObject Add(Behaviour component)
    {
        World.Attach(this, component);
        return this;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && c.IsAlive) into.Add(t);
    }

    /// <summary>The first such component on this object or below it (active objects only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var hit = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var hit = t.GameObject.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Runs, at once, the operation named <paramref name="message"/> (no parameters, any
    /// visibility) on every component of this object that has one. No receiver: nothing happens.</summary>
    public void SendMessage(string message) => World.SendMessage(this, message);

    internal void MarkDestroyed() => IsAlive = false;

    public override string ToString() => Name;

    // Scene-building conveniences.

    public GameObject At(Vector3 localPosition)
    {
        Transform.LocalPosition = localPosition;
        return this;
    }

    public GameObject Turned(Vector3 localEulerDegrees)
    {
        Transform.LocalEulerAngles = localEulerDegrees;
        return this;
    }

    public GameObject Scaled(Vector3 localScale)
    {
        Transform.LocalScale = localScale;
        return this;
    }

    public GameObject Tagged(string tag)
    {
        Tag = tag;
        return this;
    }
}
