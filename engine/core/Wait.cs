namespace K9.Engine.Core;

public enum WaitKind : byte { NextFrame, ScaledSeconds, RealSeconds, Sequence, UntilRestarted }

/// <summary>
/// What a timed sequence waits for between two of its steps. Scaled waits stand still while the
/// time scale is 0; real waits run on the host's clock. A wait begun in frame F is measured
/// from the end of frame F: it resumes in the first later frame by which the time has passed.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public double Seconds { get; }
    public Sequence? Other { get; }

    /// <summary>The run of <see cref="Other"/> waited for: the one under way (or last ended) when the wait was made.</summary>
    internal int OtherRun { get; }

    Wait(WaitKind kind, double seconds, Sequence? other)
    {
        Kind = kind;
        Seconds = seconds;
        Other = other;
        OtherRun = other?.Run ?? 0;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame, 0, null);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Wait ForSeconds(double seconds) => new(WaitKind.ScaledSeconds, seconds, null);

    /// <summary>Resume once <paramref name="seconds"/> of real time have passed, also at time scale 0.</summary>
    public static Wait ForRealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds, null);

    /// <summary>Resume in the first frame after the one in which <paramref name="other"/>'s run
    /// under way now ended, whichever of the two resumes first within a frame; a later run of the
    /// same sequence (started again) is not waited for.</summary>
    public static Wait For(Sequence other) => new(WaitKind.Sequence, 0, other);

    /// <summary>Ends the run here, as returning would, and keeps the routine where it stands: the
    /// next start of the sequence goes on from this point. Yielded at the end of a loop round the
    /// routine's body, it lets a sequence start again and again without making a new routine.</summary>
    public static Wait UntilRestarted => new(WaitKind.UntilRestarted, 0, null);
}
