using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// A value played from <c>From</c> to <c>To</c> over <see cref="Duration"/> seconds after
/// <see cref="Delay"/>, shaped by <see cref="Curve"/>; then <see cref="OnFinished"/> runs once.
/// A tween begins playing by itself when it is first enabled (unless <see cref="PlayOnStart"/> is
/// off), holds its start value during the delay, pauses while its object is hidden, and can be
/// added and removed at run time. It plays on scaled time (standing still at time scale 0)
/// unless <see cref="RealTime"/> is set. The interface system advances it after the per-frame
/// step, so a tween started in the input or per-frame step already moves in that frame.
/// </summary>
public abstract class UITween : Behaviour, IUIAnimation
{
    const double Tolerance = 1e-6;

    double _elapsed;
    bool _begun;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public Func<float, float> Curve { get; set; } = Curves.Linear;
    public List<Action> OnFinished { get; } = new();

    /// <summary>True: plays on real time, also while the game is frozen.</summary>
    public bool RealTime { get; set; }

    /// <summary>True (the default): starts playing by itself when first enabled.</summary>
    public bool PlayOnStart { get; set; } = true;

    public bool IsPlaying { get; private set; }

    /// <summary>The played fraction 0..1, before the curve.</summary>
    public float Progress => Duration <= 0 ? (_elapsed >= Delay ? 1f : 0f) : (float)Math.Clamp((_elapsed - Delay) / Duration, 0, 1);

    bool IUIAnimation.UsesRealTime => RealTime;

    /// <summary>Plays from the start value to the end value, from the beginning (delay included).</summary>
    public void PlayForward()
    {
        _begun = true;
        _elapsed = 0;
        IsPlaying = true;
        Sample(0f);
    }

    /// <summary>Puts the value back to its start and the clock to zero; a playing tween goes on playing from there.</summary>
    public void ResetToBeginning()
    {
        _elapsed = 0;
        Sample(0f);
    }

    protected internal override void OnEnable()
    {
        World.UI().Register(this);
        if (!_begun && PlayOnStart) PlayForward();
    }

    protected internal override void OnDisable() => World.UI().Unregister(this);

    /// <summary>Writes the value at <paramref name="eased"/> (0 start, 1 end; may overshoot with some curves).</summary>
    protected abstract void Apply(float eased);

    void Sample(float fraction) => Apply((Curve ?? Curves.Linear)(fraction));

    void IUIAnimation.Advance(float dt)
    {
        if (!IsPlaying) return;
        _elapsed += dt;
        if (_elapsed < Delay - Tolerance) return;
        double f = Duration <= 0 ? 1 : (_elapsed - Delay) / Duration;
        if (f >= 1 - Tolerance)
        {
            Sample(1f);
            IsPlaying = false;
            for (int i = 0; i < OnFinished.Count; i++)
            {
                try { OnFinished[i](); }
                catch (Exception e) { World.Log.Error($"{this} finish callback failed: {e.GetType().Name}: {e.Message}"); }
            }
            return;
        }
        Sample((float)Math.Max(0, f));
    }
}
