namespace K9.Engine.Core;

/// <summary>
/// Resumes the running timed sequences once per frame, in the order their runs were started.
/// Sequences started while it runs wait for the next frame. A sequence started again gets a new
/// place at the end; its old one is left for the frame's clean-up.
/// </summary>
internal sealed class SequenceScheduler
{
    readonly record struct Entry(Sequence Sequence, int Run)
    {
        public bool Ended => Sequence.IsDone || Sequence.Run != Run;
    }

    readonly List<Entry> _running = new(64);
    static readonly Predicate<Entry> HasEnded = static e => e.Ended;

    public int Count => _running.Count;

    /// <summary>Room for <paramref name="count"/> sequences running at once (sized while a scene loads).</summary>
    public void Reserve(int count) => _running.EnsureCapacity(count);

    public void Add(Sequence s) => _running.Add(new Entry(s, s.Run));

    public void ResumeAll(EngineTime time)
    {
        int n = _running.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var e = _running[i];
            if (e.Ended) { anyDone = true; continue; }
            var s = e.Sequence;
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
        if (anyDone) _running.RemoveAll(HasEnded);
    }

    /// <summary>Ends every sequence owned by a behaviour on <paramref name="go"/> or its children.</summary>
    public void StopOwnedBy(GameObject go)
    {
        foreach (var e in _running)
            if (!e.Ended && e.Sequence.Owner.GameObject.Transform.IsSelfOrDescendantOf(go.Transform)) e.Sequence.Stop();
    }

    public void StopOwnedBy(Behaviour b)
    {
        foreach (var e in _running)
            if (!e.Ended && e.Sequence.Owner == b) e.Sequence.Stop();
    }

    public void StopAll()
    {
        foreach (var e in _running)
            if (!e.Ended) e.Sequence.Stop();
        _running.Clear();
    }
}
