namespace K9.Engine.Core;

/// <summary>
/// Resumes the running timed sequences once per frame, in the order they were started.
/// Sequences started while it runs wait for the next frame.
/// </summary>
internal sealed class SequenceScheduler
{
    readonly List<Sequence> _running = new(64);

    public int Count => _running.Count;

    /// <summary>Room for <paramref name="count"/> sequences running at once (sized while a scene loads).</summary>
    public void Reserve(int count) => _running.EnsureCapacity(count);

    public void Add(Sequence s) => _running.Add(s);

    public void ResumeAll(EngineTime time)
    {
        int n = _running.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var s = _running[i];
            if (s.IsDone) { anyDone = true; continue; }
            if (s.OwnerEnded)
            {
                s.Stop();
                anyDone = true;
                continue;
            }
            if (!s.IsReady(time)) continue;
            var probe = s.Owner.World.Probe;
            probe?.Enter();
            if (!s.Advance(time)) anyDone = true;
            probe?.Leave(s.Owner, "sequence", s.Name);
        }
        if (anyDone) _running.RemoveAll(static s => s.IsDone);
    }

    /// <summary>Ends every sequence owned by a behaviour on <paramref name="go"/> or its children.</summary>
    public void StopOwnedBy(GameObject go)
    {
        foreach (var s in _running)
            if (!s.IsDone && s.Owner.GameObject.Transform.IsSelfOrDescendantOf(go.Transform)) s.Stop();
    }

    public void StopOwnedBy(Behaviour b)
    {
        foreach (var s in _running)
            if (s.Owner == b) s.Stop();
    }

    public void StopAll()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }
}
