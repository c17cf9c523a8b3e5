namespace K9.Engine.Core;

public sealed partial class World
{
    readonly List<Behaviour> _all = new();
    readonly List<Behaviour> _updaters = new();
    readonly List<Behaviour> _fixedUpdaters = new();
    readonly List<Behaviour> _lateUpdaters = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _startBatch = new();
    readonly List<GameObject> _pendingDestroy = new();
    readonly List<Behaviour> _pendingDestroyComponents = new();
    readonly Stack<List<GameObject>> _objectListPool = new();
    readonly Stack<List<Behaviour>> _behaviourListPool = new();
    bool _building;
    int _buildFirstSerial;

    /// <summary>True while a scene builder runs: creation steps wait until the scene is complete.</summary>
    public bool IsBuilding => _building;

    internal void Attach(GameObject go, Behaviour b)
    {
        if (b.IsAttached) throw new InvalidOperationException($"{b.GetType().Name} is already attached to '{b.GameObject.Name}'");
        if (!go.IsAlive) throw new InvalidOperationException($"'{go.Name}' is destroyed");
        b.AttachTo(go);
        b.Serial = _nextSerial++;
        go._components.Add(b);
        _all.Add(b);
        var steps = StepsByType.GetOrAdd(b.GetType(), FindSteps);
        if (HiddenStepsByType.GetOrAdd(b.GetType(), FindHiddenSteps) is { } hidden && _reportedHiders.Add(b.GetType()))
            Log.Error($"{b.GetType().Name} declares {hidden} without 'override': the engine never calls it");
        if ((steps & Steps.Update) != 0) _updaters.Add(b);
        if ((steps & Steps.Fixed) != 0) _fixedUpdaters.Add(b);
        if ((steps & Steps.Late) != 0) _lateUpdaters.Add(b);
        if (!_building && go.ActiveInHierarchy) Awaken(b);
    }

    void Awaken(Behaviour b)
    {
        if (b.Awoken || !b.IsAlive) return;
        b.Awoken = true;
        Probe?.Enter();
        try { b.Awake(); }
        catch (Exception e) { ReportError(b, "Awake", e); }
        Probe?.Leave(b, "Awake");
        if (b.IsAlive && b.Enabled && b.GameObject.ActiveInHierarchy) CallEnable(b);
    }

    void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled) return;
        b.EnabledCalled = true;
        Probe?.Enter();
        try { b.OnEnable(); }
        catch (Exception e) { ReportError(b, "OnEnable", e); }
        Probe?.Leave(b, "OnEnable");
        if (!b.Started && !b.StartQueued && b.IsAlive)
        {
            b.StartQueued = true;
            _pendingStart.Add(b);
        }
    }

    void CallDisable(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Probe?.Enter();
        try { b.OnDisable(); }
        catch (Exception e) { ReportError(b, "OnDisable", e); }
        Probe?.Leave(b, "OnDisable");
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // a component still waiting for its creation step hears about its flag then
        if (!b.Awoken || !b.IsAlive) return;
        if (b.Enabled && b.GameObject.ActiveInHierarchy) CallEnable(b);
        else CallDisable(b);
    }

    /// <summary>Brings the subtree of <paramref name="root"/> in line with its active flags. While a
    /// scene is being built, components that never had their creation step keep waiting for the
    /// end of the build.</summary>
    internal void RefreshActivation(GameObject root)
    {
        // pooled, not shared: an OnEnable may activate another object inside this call
        var changed = _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<GameObject>();
        try
        {
            CollectActivationChanges(root, changed);
            if (changed.Count == 0) return;
            if (root.ActiveInHierarchy) Activated(changed);
            else Deactivated(changed);
        }
        finally
        {
            changed.Clear();
            _objectListPool.Push(changed);
        }
    }

    void Activated(List<GameObject> changed)
    {
        var components = _behaviourListPool.Count > 0 ? _behaviourListPool.Pop() : new List<Behaviour>();
        try
        {
            foreach (var go in changed) components.AddRange(go._components);
            SortBySerial(components);
            foreach (var b in components)
            {
                if (!b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
                if (!b.Awoken)
                {
                    if (!_building) Awaken(b);
                }
                else if (b.Enabled) CallEnable(b);
            }
        }
        finally
        {
            components.Clear();
            _behaviourListPool.Push(components);
        }
    }

    void Deactivated(List<GameObject> changed)
    {
        foreach (var go in changed)
        {
            // by index: an OnDisable may add components
            for (int i = 0; i < go._components.Count; i++) CallDisable(go._components[i]);
            _sequences.StopOwnedBy(go);
        }
    }

    /// <summary>Creation order. An insertion sort: the lists are short and nearly in order already,
    /// and it needs no comparison delegate.</summary>
    static void SortBySerial(List<Behaviour> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var b = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Serial > b.Serial)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
    }

    static void CollectActivationChanges(GameObject go, List<GameObject> changed)
    {
        // when an object's state does not change, nothing below it changes either
        if (!go.UpdateActiveInHierarchy()) return;
        changed.Add(go);
        foreach (var child in go.Transform.Children)
            CollectActivationChanges(child.GameObject, changed);
    }

    /// <summary>Marks the object and its children for destruction at the end of the frame. From now
    /// on they get no start, steps, events or messages, and read as not alive.</summary>
    public void Destroy(GameObject go)
    {
        if (go == null || !go.IsAlive) return;
        MarkSubtreeDestroyed(go);
        _sequences.StopOwnedBy(go);
        _pendingDestroy.Add(go);
    }

    static void MarkSubtreeDestroyed(GameObject go)
    {
        go.MarkDestroyed();
        foreach (var child in go.Transform.Children) MarkSubtreeDestroyed(child.GameObject);
    }

    public void Destroy(Behaviour b)
    {
        if (b == null || !b.IsAlive) return;
        b.Destroyed = true;
        _sequences.StopOwnedBy(b);
        _pendingDestroyComponents.Add(b);
    }

    /// <summary>Keeps a top-level object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Runs the end of life of everything marked for destruction.</summary>
    internal void FlushDestroyed()
    {
        if (_pendingDestroy.Count == 0 && _pendingDestroyComponents.Count == 0) return;
        for (int i = 0; i < _pendingDestroyComponents.Count; i++)
        {
            var b = _pendingDestroyComponents[i];
            Finish(b);
            var components = b.GameObject._components;
            // by reference: List.Remove would make the type's equality comparer the first time
            for (int c = components.Count - 1; c >= 0; c--)
                if (ReferenceEquals(components[c], b)) { components.RemoveAt(c); break; }
        }
        for (int i = 0; i < _pendingDestroy.Count; i++)
        {
            var go = _pendingDestroy[i];
            FinishSubtree(go);
            go.Transform.DetachFromParent();
        }
        _pendingDestroy.Clear();
        _pendingDestroyComponents.Clear();
        PruneDead();
    }

    void FinishSubtree(GameObject go)
    {
        // by index: an OnDestroy may add components or move children
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) FinishSubtree(children[i].GameObject);
        for (int i = 0; i < go._components.Count; i++) Finish(go._components[i]);
    }

    void Finish(Behaviour b)
    {
        if (b.Started || b.Awoken)
        {
            CallDisable(b);
            Probe?.Enter();
            try { b.OnDestroy(); }
            catch (Exception e) { ReportError(b, "OnDestroy", e); }
            Probe?.Leave(b, "OnDestroy");
        }
        b.Awoken = false;
        b.Destroyed = true;
    }

    // made with the type, not on the first destruction in play (a lambda's delegate is made on its first use)
    static readonly Predicate<GameObject> DeadObject = static go => !go.IsAlive;
    static readonly Predicate<Behaviour> DeadBehaviour = static b => !b.IsAlive;

    void PruneDead()
    {
        _objects.RemoveAll(DeadObject);
        _all.RemoveAll(DeadBehaviour);
        _updaters.RemoveAll(DeadBehaviour);
        _fixedUpdaters.RemoveAll(DeadBehaviour);
        _lateUpdaters.RemoveAll(DeadBehaviour);
        _pendingStart.RemoveAll(DeadBehaviour);
    }

    /// <summary>Begins building a scene: components added from now on wait for <see cref="EndBuild"/>.</summary>
    internal void BeginBuild()
    {
        _building = true;
        _buildFirstSerial = _nextSerial;
    }

    /// <summary>Runs the creation steps of the new scene's active components, in creation order.</summary>
    internal void EndBuild()
    {
        _building = false;
        // _all is in creation order, so the new components are its tail
        int first = _all.Count;
        while (first > 0 && _all[first - 1].Serial >= _buildFirstSerial) first--;
        var created = _all.GetRange(first, _all.Count - first);
        // room for every component of the world to start at once (a panel of many shown in play)
        if (_pendingStart.Capacity < _all.Count) _pendingStart.Capacity = _all.Count;
        if (_startBatch.Capacity < _all.Count) _startBatch.Capacity = _all.Count;
        // and for every one of them to step, or to go, in play (an object shown, a crowd cleared)
        _updaters.EnsureCapacity(_all.Count);
        _fixedUpdaters.EnsureCapacity(_all.Count);
        _lateUpdaters.EnsureCapacity(_all.Count);
        _pendingDestroy.EnsureCapacity(_objects.Count);
        _pendingDestroyComponents.EnsureCapacity(_all.Count);
        _sequences.Reserve(Math.Max(64, _all.Count / 4));
        // the lists an activation collects its subtree in: one as long as the whole scene, and a
        // few for activations nested in an OnEnable
        while (_objectListPool.Count < 3) _objectListPool.Push(new List<GameObject>());
        while (_behaviourListPool.Count < 3) _behaviourListPool.Push(new List<Behaviour>());
        foreach (var list in _objectListPool) list.EnsureCapacity(_objects.Count);
        foreach (var list in _behaviourListPool) list.EnsureCapacity(_all.Count);
        foreach (var b in created)
            if (b.IsAlive && b.GameObject.ActiveInHierarchy && !b.Awoken) Awaken(b);
        // a component whose object is shown later in play (a policeman taking over) gets ready now
        foreach (var b in created)
            if (b is IPreparedAtLoad prepared && b.IsAlive && !b.Awoken)
            {
                try { prepared.PrepareAtLoad(); }
                catch (Exception e) { Log.Error($"{b.GetType().Name} on '{b.GameObject.Name}' failed to prepare: {e.GetType().Name}: {e.Message}"); }
            }
        RunSystems(SystemHook.SceneBuilt);
    }

    /// <summary>Destroys every object that does not survive scene loads, at once.</summary>
    internal void UnloadSceneObjects()
    {
        RunSystems(SystemHook.SceneUnloading);
        var doomed = new List<GameObject>();
        foreach (var go in _objects)
            if (go.IsAlive && go.Transform.Parent == null && !go.SurvivesSceneLoad) doomed.Add(go);
        foreach (var go in doomed) Destroy(go);
        FlushDestroyed();
    }
}
