using K9.Engine.Core;

namespace K9.Engine.Audio;

/// <summary>
/// Plays a clip from its object. <see cref="Play"/> starts the clip from its beginning (restarting
/// it when it plays); a source that is not looping stops at the clip's end. With
/// <see cref="PlayOnAwake"/> every activation of the object (or enabling of the source) starts it
/// again; deactivation or disabling always stops it. A source on an inactive object does not play.
/// Time runs on the frame's real time times <see cref="Pitch"/>, so sounds play on over a paused game.
/// <see cref="PlayOneShot"/> layers extra sounds over the source; they do not count as playing.
/// </summary>
public sealed class AudioSource : Behaviour
{
    const int MaxOneShots = 4;

    struct OneShot
    {
        public AudioClip? Clip;
        public int Voice;
        public float Time;
        public float Pitch;
        public float Volume;
    }

    readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    AudioSystem? _system;
    AudioClip? _clip;
    int _voice = -1;
    float _pitch = 1f;
    float _volume = 1f;
    float _time;

    /// <summary>The clip <see cref="Play"/> plays. Setting another clip stops the playing one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(value, _clip)) return;
            if (IsPlaying) Stop();
            _clip = value;
        }
    }

    /// <summary>1 normal; 2 an octave up and twice as fast. Kept within 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 3f);
            if (p == _pitch) return;
            _pitch = p;
            if (IsPlaying) _system!.SetVoice(_voice, _volume, _pitch, Group);
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying) _system!.SetVoice(_voice, _volume, _pitch, Group);
        }
    }

    /// <summary>Start again at the clip's end instead of stopping. Takes effect from the next <see cref="Play"/>
    /// for the backend's voice; the engine's clock follows it at once.</summary>
    public bool Loop { get; set; }

    /// <summary>Which of the player's volume sliders this source answers to (effects unless it is music).</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Play on every activation of the object. Off unless set.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip of the current play (0 when stopped).</summary>
    public new float Time => _time;

    /// <summary>Plays <see cref="Clip"/> from its beginning; does nothing without a clip or while
    /// the source is not active and enabled.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        var system = EnsureSystem();
        system.Register(this);
        if (IsPlaying) system.StopVoice(_voice);
        _time = 0;
        IsPlaying = true;
        _voice = system.StartVoice(_clip, _volume, _pitch, Loop, Group);
    }

    /// <summary>Stops the clip and any one-shots.</summary>
    public void Stop()
    {
        StopMain();
        for (int i = 0; i < MaxOneShots; i++) EndOneShot(i);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever the source plays, at the source's
    /// pitch and volume times <paramref name="volumeScale"/>. The oldest one-shot gives way when all
    /// slots are busy.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null || !IsActiveAndEnabled) return;
        var system = EnsureSystem();
        int slot = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i].Clip == null) { slot = i; break; }
            if (_oneShots[i].Time > _oneShots[slot].Time) slot = i;
        }
        EndOneShot(slot);
        float volume = Math.Clamp(_volume * volumeScale, 0f, 1f);
        _oneShots[slot] = new OneShot { Clip = clip, Time = 0, Pitch = _pitch, Volume = volume, Voice = system.StartVoice(clip, volume, _pitch, false, Group) };
    }

    public const int OneShotSlots = MaxOneShots;

    /// <summary>The clip sounding in one-shot slot <paramref name="slot"/> (null when it is free).</summary>
    public AudioClip? OneShotClip(int slot) => (uint)slot < MaxOneShots ? _oneShots[slot].Clip : null;

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxOneShots; i++)
                if (_oneShots[i].Clip != null) n++;
            return n;
        }
    }

    protected internal override void OnEnable()
    {
        EnsureSystem().Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>The end-of-frame step: time moves on, ended sounds stop.</summary>
    internal void Advance(float realSeconds)
    {
        if (IsPlaying && _clip != null)
        {
            _time += realSeconds * _pitch;
            float length = _clip.Length;
            if (_time >= length)
            {
                if (Loop && length > 0) _time %= length;
                else StopMain();
            }
        }
        for (int i = 0; i < MaxOneShots; i++)
        {
            ref var shot = ref _oneShots[i];
            if (shot.Clip == null) continue;
            shot.Time += realSeconds * shot.Pitch;
            if (shot.Time >= shot.Clip.Length) EndOneShot(i);
        }
    }

    /// <summary>Forgets the backend's voices (the backend is being replaced); play state is kept.</summary>
    internal void DropVoices()
    {
        if (_voice >= 0) _system?.StopVoice(_voice);
        _voice = -1;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i].Voice >= 0) _system?.StopVoice(_oneShots[i].Voice);
            _oneShots[i].Voice = -1;
        }
    }

    void StopMain()
    {
        if (IsPlaying) _system?.StopVoice(_voice);
        IsPlaying = false;
        _voice = -1;
        _time = 0;
    }

    void EndOneShot(int i)
    {
        ref var shot = ref _oneShots[i];
        if (shot.Clip != null) _system?.StopVoice(shot.Voice);
        shot = new OneShot { Voice = -1 };
    }

    /// <summary>Sends the voices' volumes again (a group's volume changed).</summary>
    internal void PushVolumes()
    {
        if (_system == null) return;
        if (IsPlaying) _system.SetVoice(_voice, _volume, _pitch, Group);
        for (int i = 0; i < MaxOneShots; i++)
            if (_oneShots[i].Clip != null) _system.SetVoice(_oneShots[i].Voice, _oneShots[i].Volume, _oneShots[i].Pitch, Group);
    }

    AudioSystem EnsureSystem() => _system ??= World.Audio();
}
