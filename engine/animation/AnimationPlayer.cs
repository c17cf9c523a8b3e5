using K9.Engine.Core;

namespace K9.Engine.Animation;

/// <summary>
/// Plays named clips on the parts below its object: play one clip outright, or cross-fade
/// between clips, blending their poses by weight.
/// <para>
/// Rules: <see cref="Play(string)"/> stops every other clip at once and starts the clip from its
/// beginning at full weight. <see cref="CrossFade"/> fades the clip in over the fade time (a clip
/// already playing or fading in keeps its time and its fade, so calling it every frame is fine)
/// and every other playing clip out over the same time; a clip whose weight reaches 0 stops.
/// A clip's wrap mode is its own when it has one, otherwise the player's <see cref="WrapMode"/>
/// at the moment the clip starts. A once clip stops at its end and keeps the last pose; a
/// clamp-forever clip holds its last pose and stays playing until it is faded out or stopped;
/// a looping clip wraps.
/// </para>
/// <para>
/// Clips advance on scaled time once per frame after every behaviour's per-frame step
/// (<see cref="AnimationSystem"/>). Part paths are resolved once, the first time a clip is used,
/// and the parts' local poses at that moment are their rest poses: while any clip plays, a part
/// that no playing clip animates is at rest. When nothing plays, the parts keep their last pose.
/// </para>
/// </summary>
public sealed class AnimationPlayer : Behaviour, IAnimated
{
    public const float DefaultFadeLength = 0.3f;

    readonly List<AnimationState> _states = new();
    readonly Dictionary<string, AnimationState> _byName = new(StringComparer.Ordinal);
    readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    PoseRig? _rig;
    AnimationSystem? _system;
    AnimationClip? _clip;

    /// <summary>Wrap mode for clips without their own, taken when a clip starts. Default reads as once.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Plays the default clip when the player starts.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>The current (default) clip, which <see cref="Play()"/> plays. Setting a clip the
    /// player does not hold yet adds it. The first clip added becomes the default.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            if (value != null && (!_byName.TryGetValue(value.Name, out var s) || s.Clip != value)) AddClip(value);
            _clip = value;
        }
    }

    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>Adds a clip under its name; a clip of the same name is replaced.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_byName.TryGetValue(clip.Name, out var existing))
        {
            existing.StopNow();
            existing.Replace(clip);
            if (_clip?.Name == clip.Name) _clip = clip;
        }
        else
        {
            var state = new AnimationState(clip);
            _states.Add(state);
            _byName[clip.Name] = state;
            _clip ??= clip;
        }
        if (_rig != null) _rig.Bind(_byName[clip.Name].Binding);
    }

    public AnimationClip? GetClip(string name) => _byName.TryGetValue(name, out var s) ? s.Clip : null;

    public bool HasClip(string name) => _byName.ContainsKey(name);

    /// <summary>The state of the named clip; an unknown name throws.</summary>
    public AnimationState this[string name] =>
        _byName.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"animation player on '{GameObject.Name}' has no clip '{name}'");

    public bool TryGetState(string name, out AnimationState state) => _byName.TryGetValue(name, out state!);

    /// <summary>True while the clip plays or fades out.</summary>
    public bool IsPlaying(string name) => _byName.TryGetValue(name, out var s) && s.Enabled;

    public bool IsPlayingAny
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].Enabled) return true;
            return false;
        }
    }

    /// <summary>Plays the current clip from its beginning; false when there is none.</summary>
    public bool Play() => _clip != null && Play(_clip.Name);

    /// <summary>Stops every other clip at once and plays this one from its beginning at full weight.</summary>
    public bool Play(string name)
    {
        var state = FindState(name);
        if (state == null) return false;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state) _states[i].StopNow();
        state.Start(WrapMode, 1f);
        return true;
    }

    /// <summary>Fades the clip in and every other clip out over <paramref name="fadeLength"/> seconds.</summary>
    public void CrossFade(string name, float fadeLength = DefaultFadeLength)
    {
        var state = FindState(name);
        if (state == null) return;
        if (!float.IsFinite(fadeLength) || fadeLength < 0) fadeLength = 0;
        if (!state.Enabled) state.Start(WrapMode, 0f);
        if (!state.IsFadingIn) state.FadeTo(1f, fadeLength);
        for (int i = 0; i < _states.Count; i++)
        {
            var other = _states[i];
            if (other == state || !other.Enabled || other.IsFadingOut) continue;
            if (fadeLength <= 0) other.StopNow();
            else other.FadeTo(0f, fadeLength);
        }
    }

    /// <summary>Stops every clip; the parts keep their current pose.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].StopNow();
    }

    public void Stop(string name)
    {
        if (_byName.TryGetValue(name, out var s)) s.StopNow();
    }

    /// <summary>Advances the playing clips by <paramref name="deltaTime"/> and poses the parts.
    /// The engine calls this once per frame; tests may call it directly.</summary>
    public void Sample(float deltaTime) => ((IAnimated)this).Animate(deltaTime);

    protected internal override void Awake()
    {
        _rig = new PoseRig(Transform, Log);
        for (int i = 0; i < _states.Count; i++) _rig.Bind(_states[i].Binding);
    }

    protected internal override void OnEnable()
    {
        _system = World.Animation();
        _system.Register(this);
    }

    protected internal override void Start()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    void IAnimated.Animate(float deltaTime)
    {
        var rig = _rig ??= new PoseRig(Transform, Log);
        rig.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var state = _states[i];
            if (!state.Enabled) continue;
            float? time = state.Advance(deltaTime, out bool ended);
            if (time is float t) rig.Accumulate(state.Binding, t, state.Weight);
            if (ended) state.StopNow();
        }
        rig.Apply();
    }

    AnimationState? FindState(string name)
    {
        if (_byName.TryGetValue(name, out var s)) return s;
        if (_reportedMissing.Add(name))
            Log.Warning($"animation player on '{(IsAttached ? GameObject.Name : "?")}' has no clip '{name}'");
        return null;
    }
}
