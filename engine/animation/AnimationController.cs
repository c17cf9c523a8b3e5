using K9.Engine.Core;

namespace K9.Engine.Animation;

/// <summary>
/// Drives clips from float parameters: a 1-D blend places its clips at thresholds of one
/// parameter ("speed": idle at 0, walk at 0.3) and mixes the two clips the value falls between.
/// <see cref="Play"/> switches to a single clip (or back to a blend, by its parameter name).
/// Clip weights follow their targets within <see cref="TransitionTime"/>, so a parameter jump or a
/// switch blends smoothly. Clips loop unless they have their own wrap mode; once and
/// clamp-forever clips hold their last pose. Advanced with the animation players, on scaled time.
/// </summary>
public sealed class AnimationController : Behaviour, IAnimated, IPreparedAtLoad
{
    sealed class Slot
    {
        public Slot(AnimationClip clip) => Binding = new ClipBinding(clip);
        public ClipBinding Binding;
        public AnimationClip Clip => Binding.Clip;
        public double Time;
        public float Weight;
        public float Target;
        public float Speed = 1f;
    }

    sealed class Blend
    {
        public required string Parameter;
        public required float[] Thresholds;
        public required Slot[] Slots;
    }

    readonly List<Slot> _slots = new();
    readonly Dictionary<string, Slot> _slotByName = new(StringComparer.Ordinal);
    readonly List<Blend> _blends = new();
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    PoseRig? _rig;
    AnimationSystem? _system;
    Blend? _activeBlend;
    Slot? _activeClip;

    /// <summary>Seconds a weight takes to move all the way to its new target.</summary>
    public float TransitionTime { get; set; } = AnimationPlayer.DefaultFadeLength;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_slotByName.TryGetValue(clip.Name, out var slot))
        {
            slot.Binding = new ClipBinding(clip);
            slot.Time = 0;
        }
        else
        {
            slot = new Slot(clip);
            _slots.Add(slot);
            _slotByName[clip.Name] = slot;
        }
        _rig?.Bind(slot.Binding);
        if (_activeBlend == null && _activeClip == null && _blends.Count == 0) _activeClip = _slots[0];
    }

    public AnimationClip? GetClip(string name) => _slotByName.TryGetValue(name, out var s) ? s.Clip : null;

    /// <summary>A 1-D blend of clips (added before) over <paramref name="parameter"/>, thresholds
    /// in any order. The first blend added is the one that plays at first.</summary>
    public AnimationController AddBlend(string parameter, params (float threshold, string clip)[] clips)
    {
        if (clips.Length == 0) throw new ArgumentException("a blend needs at least one clip", nameof(clips));
        var sorted = clips.OrderBy(c => c.threshold).ToArray();
        var slots = new Slot[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
            slots[i] = _slotByName.TryGetValue(sorted[i].clip, out var s)
                ? s
                : throw new ArgumentException($"the controller has no clip '{sorted[i].clip}'", nameof(clips));
        var blend = new Blend { Parameter = parameter, Thresholds = sorted.Select(c => c.threshold).ToArray(), Slots = slots };
        _blends.Add(blend);
        if (_blends.Count == 1)
        {
            _activeBlend = blend;
            _activeClip = null;
        }
        _floats.TryAdd(parameter, 0f);
        return this;
    }

    public void SetFloat(string name, float value) => _floats[name] = float.IsFinite(value) ? value : 0f;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    /// <summary>Switches to the named clip, from its beginning unless it is already showing; or,
    /// given a blend's parameter name, back to that blend. False when neither exists.</summary>
    public bool Play(string clip)
    {
        if (_slotByName.TryGetValue(clip, out var slot))
        {
            if (slot.Weight <= 0) slot.Time = 0;
            _activeClip = slot;
            _activeBlend = null;
            return true;
        }
        foreach (var b in _blends)
        {
            if (b.Parameter != clip) continue;
            _activeBlend = b;
            _activeClip = null;
            return true;
        }
        return false;
    }

    /// <summary>The clip's current share of the pose (0 when unknown).</summary>
    public float GetWeight(string clip) => _slotByName.TryGetValue(clip, out var s) ? s.Weight : 0f;

    /// <summary>Playback speed of one clip.</summary>
    public void SetSpeed(string clip, float speed)
    {
        if (_slotByName.TryGetValue(clip, out var s)) s.Speed = speed;
    }

    public void Sample(float deltaTime) => ((IAnimated)this).Animate(deltaTime);

    protected internal override void Awake()
    {
        _rig ??= new PoseRig(Transform, Log);
        for (int i = 0; i < _slots.Count; i++) _rig.Bind(_slots[i].Binding);
    }

    /// <summary>Binds the clips to the parts while the scene loads (a figure shown later in play),
    /// and makes sure the animation system it will join exists.</summary>
    void IPreparedAtLoad.PrepareAtLoad()
    {
        Awake();
        World.Animation();
    }

    protected internal override void OnEnable()
    {
        _system = World.Animation();
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    void IAnimated.Animate(float deltaTime)
    {
        SetTargets();
        var rig = _rig ??= new PoseRig(Transform, Log);
        rig.Begin();
        float rate = TransitionTime > 0 ? deltaTime / TransitionTime : 1f;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            s.Weight = s.Weight < s.Target ? Math.Min(s.Weight + rate, s.Target) : Math.Max(s.Weight - rate, s.Target);
            if (s.Weight <= 0)
            {
                s.Time = 0;
                continue;
            }
            s.Time += (double)deltaTime * s.Speed;
            rig.Accumulate(s.Binding, SampleTime(s), s.Weight);
        }
        rig.Apply();
    }

    void SetTargets()
    {
        for (int i = 0; i < _slots.Count; i++) _slots[i].Target = 0;
        if (_activeClip != null)
        {
            _activeClip.Target = 1;
            return;
        }
        if (_activeBlend == null) return;
        var th = _activeBlend.Thresholds;
        var slots = _activeBlend.Slots;
        float v = GetFloat(_activeBlend.Parameter);
        if (v <= th[0]) { slots[0].Target = 1; return; }
        int last = th.Length - 1;
        if (v >= th[last]) { slots[last].Target = 1; return; }
        for (int i = 0; i < last; i++)
        {
            if (v > th[i + 1]) continue;
            float span = th[i + 1] - th[i];
            float f = span <= 0 ? 1f : (v - th[i]) / span;
            slots[i].Target += 1 - f;
            slots[i + 1].Target += f;
            return;
        }
    }

    static float SampleTime(Slot s)
    {
        double length = s.Clip.Length;
        if (s.Clip.WrapMode is WrapMode.Once or WrapMode.ClampForever) return (float)Math.Clamp(s.Time, 0, length);
        double t = s.Time % length;
        return (float)(t < 0 ? t + length : t);
    }
}
