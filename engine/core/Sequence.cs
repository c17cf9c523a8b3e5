namespace K9.Engine.Core;

/// <summary>
/// A running timed sequence: a routine that yields <see cref="Wait"/>s, owned by the behaviour
/// that started it. It ends when the routine returns, when it is stopped, or when its owner's
/// object is deactivated or destroyed; disabling the owner does not end it.
/// </summary>
public sealed class Sequence
{
    readonly IEnumerator<Wait>? _routine;
    Wait _wait;
    int _waitFrame;
    double _waitScaled;
    double _waitReal;
    readonly int _ownerDeactivations;

    internal Sequence(Behaviour owner, string name, IEnumerator<Wait>? routine)
    {
        Owner = owner;
        Name = name;
        _routine = routine;
        _ownerDeactivations = owner.GameObject.Deactivations;
        if (routine == null) End();
    }

    /// <summary>True once the owner is destroyed or its object has been deactivated since the
    /// sequence began (also when that happened in its own first part, or was undone since).</summary>
    internal bool OwnerEnded =>
        !Owner.IsAlive || Owner.GameObject.Deactivations != _ownerDeactivations || !Owner.GameObject.ActiveInHierarchy;

    public Behaviour Owner { get; }

    /// <summary>The routine's name, for logs and for stopping by name.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    /// <summary>The frame in which the sequence ended or was stopped.</summary>
    public int EndedFrame { get; private set; } = -1;

    public void Stop() => End();

    void End()
    {
        if (IsDone) return;
        IsDone = true;
        EndedFrame = Owner.GameObject.World.Time.FrameCount;
    }

    /// <summary>Runs the routine up to its next wait. False when it has ended.</summary>
    internal bool Advance(EngineTime time)
    {
        if (IsDone) return false;
        bool more;
        try
        {
            more = _routine!.MoveNext();
        }
        catch (Exception e)
        {
            End();
            Owner.World.ReportError(Owner, $"sequence {Name}", e);
            return false;
        }
        if (!more)
        {
            End();
            return false;
        }
        _wait = _routine.Current;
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
            WaitKind.Sequence => _wait.Other == null || (_wait.Other.IsDone && time.FrameCount > _wait.Other.EndedFrame),
            _ => true,
        };
    }
}
