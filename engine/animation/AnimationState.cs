namespace K9.Engine.Animation;

/// <summary>
/// The playback of one clip in an <see cref="AnimationPlayer"/>: time, speed, weight and fade,
/// wrap mode. A state is playing while <see cref="Enabled"/>; it stays enabled while it fades out.
/// </summary>
public sealed class AnimationState
{
    double _time;
    float _weight;
    float _targetWeight;
    float _fadeRate;        // weight per second toward the target
    WrapMode _startWrap = WrapMode.Once;

    internal AnimationState(AnimationClip clip)
    {
        Binding = new ClipBinding(clip);
        WrapMode = clip.WrapMode;
    }

    internal ClipBinding Binding { get; private set; }

    public AnimationClip Clip => Binding.Clip;
    public string Name => Clip.Name;
    public float Length => Clip.Length;

    /// <summary>Playback speed: 1 normal, 0 frozen, 2 twice as fast.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip. A looping clip's time keeps counting past its length.</summary>
    public float Time
    {
        get => (float)_time;
        set => _time = float.IsFinite(value) ? value : 0;
    }

    /// <summary>Time as a fraction of the length (1 = one full pass).</summary>
    public float NormalizedTime
    {
        get => (float)(_time / Length);
        set => Time = value * Length;
    }

    /// <summary>The clip's share of the pose. Setting it ends any fade at that value.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            _weight = Math.Clamp(float.IsFinite(value) ? value : 0, 0f, 1f);
            _targetWeight = _weight;
            _fadeRate = 0;
        }
    }

    /// <summary>The state's own wrap mode (from its clip at first). Default: the player's wrap mode
    /// at the moment the clip starts decides.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>True while the clip plays (fading out included).</summary>
    public bool Enabled { get; set; }

    /// <summary>The wrap mode in force: the state's own, else the one fixed when it started.</summary>
    internal WrapMode EffectiveWrap => WrapMode != WrapMode.Default ? WrapMode : _startWrap;

    internal bool IsFadingIn => _targetWeight >= 1f && _weight < 1f;
    internal bool IsFadingOut => _targetWeight <= 0f;

    internal void Replace(AnimationClip clip)
    {
        Binding = new ClipBinding(clip);
        WrapMode = clip.WrapMode;
    }

    /// <summary>Starts from the beginning at <paramref name="weight"/>; the wrap mode of the player is taken now.</summary>
    internal void Start(WrapMode playerWrap, float weight)
    {
        _time = 0;
        _startWrap = playerWrap == WrapMode.Default ? WrapMode.Once : playerWrap;
        Weight = weight;
        Enabled = true;
    }

    internal void StopNow()
    {
        Enabled = false;
        _time = 0;
        Weight = 0;
    }

    /// <summary>Fades the weight to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    internal void FadeTo(float target, float seconds)
    {
        float distance = MathF.Abs(target - _weight);
        if (seconds <= 0 || distance <= 0)
        {
            Weight = target;
            return;
        }
        _targetWeight = target;
        _fadeRate = distance / seconds;
    }

    /// <summary>One frame: fade, then time. Returns the time to sample, or null when the state
    /// stopped in this step (faded out). <paramref name="ended"/> is set when a once clip reached
    /// its end: it is sampled there one last time and then stops.</summary>
    internal float? Advance(float dt, out bool ended)
    {
        ended = false;
        if (_weight != _targetWeight)
        {
            float step = _fadeRate * dt;
            _weight = _weight < _targetWeight ? Math.Min(_weight + step, _targetWeight) : Math.Max(_weight - step, _targetWeight);
        }
        if (_targetWeight <= 0 && _weight <= 0)
        {
            StopNow();
            return null;
        }
        _time += (double)dt * Speed;
        double length = Length;
        switch (EffectiveWrap)
        {
            case WrapMode.Loop:
                double wrapped = _time % length;
                if (wrapped < 0) wrapped += length;
                return (float)wrapped;
            case WrapMode.ClampForever:
                return (float)Math.Clamp(_time, 0, length);
            default:
                if (_time >= length || (_time <= 0 && Speed < 0))
                {
                    ended = true;
                    return (float)Math.Clamp(_time, 0, length);
                }
                return (float)Math.Max(_time, 0);
        }
    }
}
