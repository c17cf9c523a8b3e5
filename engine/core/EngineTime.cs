namespace K9.Engine.Core;

/// <summary>
/// The host's clocks. Scaled time stands still at time scale 0 (the game's pause); real time
/// always runs. Inside a physics step <see cref="DeltaTime"/> reads as the fixed step.
/// </summary>
public sealed class EngineTime
{
    /// <summary>The longest frame the game simulates; a longer stall is cut to this.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    /// <summary>Comparisons of accumulated time allow this much rounding, so that fifty steps of
    /// 0.02 s make one second whatever the frame length.</summary>
    internal const double Tolerance = 1e-6;

    float _timeScale = 1f;

    /// <summary>0 freezes scaled time, physics steps and scaled waits; 1 is normal play.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            _timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
            TimeScaleSets++;
        }
    }

    /// <summary>How often the time scale has been set so far (to any value, the same one too): a
    /// deferred restore of the scale can tell that the game has set one of its own meanwhile.</summary>
    public int TimeScaleSets { get; private set; }

    /// <summary>The physics step, 0.02 s of scaled time.</summary>
    public const double FixedStep = 0.02;

    public float FixedDeltaTime => (float)FixedStep;

    /// <summary>Scaled frame time of the current frame; the fixed step inside physics steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : (float)FrameDelta;

    /// <summary>Frame time without the time scale (clamped like the scaled one).</summary>
    public float UnscaledDeltaTime => (float)UnscaledFrameDelta;

    /// <summary>Scaled seconds since the host started, up to and including this frame.</summary>
    public float TimeSinceStart => (float)ScaledTotal;

    /// <summary>Real seconds since the host started, from the host's clock.</summary>
    public float RealTimeSinceStart => (float)RealTotal;

    /// <summary>Seconds of the host's clock since the host started: every host frame advances it,
    /// the world's frames and the frames an advert card runs while the world stands still alike
    /// (a fixed 1/60 s a frame headless). Waits that must not stand still behind a card use it.</summary>
    public double HostTimeSinceStart { get; private set; }

    /// <summary>The host ran a frame of <paramref name="seconds"/>, whether or not the world ran one.</summary>
    internal void AdvanceHost(double seconds)
    {
        if (double.IsFinite(seconds) && seconds > 0) HostTimeSinceStart += seconds;
    }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Fixed steps run so far.</summary>
    public long FixedStepCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal double FrameDelta { get; private set; }
    internal double UnscaledFrameDelta { get; private set; }
    internal double ScaledTotal { get; private set; }
    internal double RealTotal { get; private set; }
    internal double FixedAccumulator;

    internal void BeginFrame(double realSeconds)
    {
        if (!double.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        FrameCount++;
        UnscaledFrameDelta = Math.Min(realSeconds, MaxFrameSeconds);
        FrameDelta = UnscaledFrameDelta * _timeScale;
        ScaledTotal += FrameDelta;
        RealTotal += realSeconds;
        FixedAccumulator += FrameDelta;
    }

    /// <summary>True while the accumulator holds one more fixed step; consumes it.</summary>
    internal bool TakeFixedStep()
    {
        if (_timeScale <= 0f || FixedAccumulator < FixedStep - Tolerance) return false;
        FixedAccumulator -= FixedStep;
        return true;
    }
}
