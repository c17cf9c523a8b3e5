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

    internal Sequence(Behaviour owner, string name, IEnumerator<Wait>? routine)
    {
        Owner = owner;
        Name = name;
        _routine = routine;
        IsDone = routine == null;
    }

    public Behaviour Owner { get; }

    /// <summary>The routine's name, for logs and for stopping by name.</summary>
    public string Name { get; }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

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
            IsDone = true;
            Owner.World.ReportError(Owner, $"sequence {Name}", e);
            return false;
        }
        if (!more)
        {
            IsDone = true;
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
            WaitKind.Sequence => _wait.Other == null || _wait.Other.IsDone,
            _ => true,
        };
    }
}
