namespace K9.Engine.Core;

/// <summary>
/// A timed sequence: a routine that yields <see cref="Wait"/>s, owned by the behaviour that started
/// it. A run ends when the routine returns, when it is stopped, or when its owner's object is
/// deactivated or destroyed; disabling the owner does not end it.
/// <para>A sequence made with <see cref="Behaviour.NewSequence"/> is kept by its owner and started
/// again and again with <see cref="Behaviour.StartSequence(Sequence)"/>: each start is a new run of
/// the same handle (a start while it runs ends the run under way first). Its routine's enumerator
/// is made ahead, when the sequence is made; a routine that ends each run with
/// <c>yield return Wait.UntilRestarted</c> inside a loop is resumed from there by the next start, so
/// starting it never allocates. A run that ends any other way (the routine returns, a stop, the
/// owner deactivated, an exception) leaves its enumerator behind, and the next start makes a new one;
/// a step that hides its own object just before its <c>UntilRestarted</c> keeps it.</para>
/// </summary>
public sealed class Sequence
{
    readonly Func<IEnumerator<Wait>>? _make;
    IEnumerator<Wait>? _routine;
    // the routine stands at its start or at an UntilRestarted: the next run goes on from there
    bool _ready;
    Wait _wait;
    int _waitFrame;
    double _waitScaled;
    double _waitReal;
    int _ownerDeactivations;
    int _previousEndedFrame = -1;

    /// <summary>A one-off run of <paramref name="routine"/> (null: one that never ran).</summary>
    internal Sequence(Behaviour owner, string name, IEnumerator<Wait>? routine)
    {
        Owner = owner;
        Name = name;
        _routine = routine;
        Run = 1;
        _ownerDeactivations = owner.GameObject.Deactivations;
        if (routine == null) End(false);
    }

    /// <summary>A sequence to start again and again; it has not run yet (<see cref="IsDone"/>).</summary>
    internal Sequence(Behaviour owner, string name, Func<IEnumerator<Wait>> make)
    {
        Owner = owner;
        Name = name;
        _make = make;
        IsDone = true;
        // made ahead; a routine that fails to make is made, and reported, at its first start
        try
        {
            _routine = make();
            _ready = true;
        }
        catch (Exception)
        {
            _routine = null;
        }
    }

    /// <summary>True once the owner is destroyed or its object has been deactivated since the
    /// run began (also when that happened in its own first part, or was undone since).</summary>
    internal bool OwnerEnded =>
        !Owner.IsAlive || Owner.GameObject.Deactivations != _ownerDeactivations || !Owner.GameObject.ActiveInHierarchy;

    public Behaviour Owner { get; }

    /// <summary>The routine's name, for logs and for stopping by name.</summary>
    public string Name { get; }

    /// <summary>True when no run is under way: the last one ended, or none began.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The frame in which the last run ended or was stopped (-1 while it runs, or before any ended).</summary>
    public int EndedFrame { get; private set; } = -1;

    /// <summary>Counts the runs begun: a wait for this sequence waits for the run it saw.</summary>
    internal int Run { get; private set; }

    /// <summary>Can be started again (made by <see cref="Behaviour.NewSequence"/>).</summary>
    internal bool Restartable => _make != null;

    /// <summary>Ends the run under way, if any.</summary>
    public void Stop() => End(false);

    void End(bool resumable)
    {
        if (IsDone) return;
        IsDone = true;
        EndedFrame = Owner.GameObject.World.Time.FrameCount;
        _ready = resumable && _make != null;
        if (!_ready) _routine = null;
    }

    /// <summary>Begins a new run: the run under way, if any, ends now; the routine goes on from its
    /// start or its last <see cref="Wait.UntilRestarted"/>, else a fresh one is made. A routine
    /// that fails to make leaves the sequence done and throws.</summary>
    internal void Rearm()
    {
        End(false);
        _previousEndedFrame = EndedFrame;
        Run++;
        EndedFrame = -1;
        IsDone = false;
        _ownerDeactivations = Owner.GameObject.Deactivations;
        bool ready = _ready;
        _ready = false;
        if (ready) return;
        try
        {
            _routine = _make!();
        }
        catch
        {
            End(false);
            throw;
        }
    }

    /// <summary>True when run <paramref name="run"/> of this sequence ended in a frame before
    /// <paramref name="frame"/>. An earlier run than the current one ended no later than the run
    /// before the current one did.</summary>
    internal bool RunEndedBefore(int run, int frame) =>
        run == Run ? IsDone && frame > EndedFrame : frame > _previousEndedFrame;

    /// <summary>Runs the routine up to its next wait. False when the run has ended (or the routine
    /// restarted or stopped this sequence itself meanwhile: the new run goes on by itself).</summary>
    internal bool Advance(EngineTime time)
    {
        if (IsDone) return false;
        int run = Run;
        var routine = _routine!;
        bool more;
        try
        {
            more = routine.MoveNext();
        }
        catch (Exception e)
        {
            if (run == Run) End(false);
            Owner.World.ReportError(Owner, $"sequence {Name}", e);
            return false;
        }
        if (run != Run) return false;
        if (IsDone)
        {
            // stopped by its own step (its object hidden as its last act): a routine that then
            // waits to be restarted stands at a clean point, and the next run goes on from there
            if (more && _make != null && routine.Current.Kind == WaitKind.UntilRestarted)
            {
                _routine = routine;
                _ready = true;
            }
            return false;
        }
        if (!more)
        {
            End(false);
            return false;
        }
        var wait = routine.Current;
        if (wait.Kind == WaitKind.UntilRestarted)
        {
            End(true);
            return false;
        }
        _wait = wait;
        _waitFrame = time.FrameCount;
        _waitScaled = time.ScaledTotal;
        _waitReal = time.RealTotal;
        return true;
    }

    internal bool IsReady(EngineTime time)
    {
        if (time.FrameCount <= _waitFrame) return false;
        return _wait.Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledSeconds => time.ScaledTotal - _waitScaled >= _wait.Seconds - EngineTime.Tolerance,
            WaitKind.RealSeconds => time.RealTotal - _waitReal >= _wait.Seconds - EngineTime.Tolerance,
            WaitKind.Sequence => _wait.Other == null || _wait.Other.RunEndedBefore(_wait.OtherRun, time.FrameCount),
            _ => true,
        };
    }
}

/// <summary>
/// A routine of one behaviour whose runs may overlap (a reset scheduled by each key press, a
/// sequence started by name): each start re-arms a run that has ended, or makes one more when all
/// are under way, so once as many runs as ever overlap have been made starting allocates nothing
/// (<c>ahead</c> of them are made with it).
/// The runs are not handed out: a caller that needs to wait for or stop a run keeps a
/// <see cref="Sequence"/> of its own.
/// </summary>
public sealed class SequenceRuns
{
    readonly Func<IEnumerator<Wait>> _make;
    readonly List<Sequence> _runs = new(1);

    internal SequenceRuns(Behaviour owner, string name, Func<IEnumerator<Wait>> make, int ahead = 1)
    {
        Owner = owner;
        Name = name;
        _make = make;
        _runs.Capacity = Math.Max(1, ahead);
        for (int i = 0; i < Math.Max(1, ahead); i++) _runs.Add(new Sequence(owner, name, make));
    }

    public Behaviour Owner { get; }
    public string Name { get; }

    /// <summary>How many runs are under way.</summary>
    public int Running
    {
        get
        {
            int n = 0;
            foreach (var r in _runs)
                if (!r.IsDone) n++;
            return n;
        }
    }

    internal Sequence NextRun()
    {
        foreach (var r in _runs)
            if (r.IsDone) return r;
        var more = new Sequence(Owner, Name, _make);
        _runs.Add(more);
        return more;
    }
}
