using K9.Engine.Core;

namespace K9.Engine.Audio;

/// <summary>
/// The world's sound: the backend, the master volume and the sound on/off switch, and the
/// bookkeeping of every enabled audio source. At the end of each frame the playing sources
/// advance by the frame's real (unscaled) time times their pitch, so sounds go on over a
/// paused game; a source that is not looping stops at its clip's end.
/// Without a sound device the backend reports so, one line is logged, and the game runs silently.
/// </summary>
public sealed class AudioSystem : IWorldSystem, IDisposable
{
    readonly World _world;
    readonly List<AudioSource> _sources = new();
    // room for a scene's clips: a clip first played in play adds its handle without growing the table
    readonly Dictionary<AudioClip, int> _clipHandles = new(64, ReferenceEqualityComparer.Instance);
    IAudioBackend _backend;
    float _masterVolume = 1f, _effectsVolume = 1f, _musicVolume = 1f;
    bool _soundOn = true;
    bool _reportedSilent;

    public AudioSystem(World world, IAudioBackend? backend = null)
    {
        _world = world;
        _backend = backend ?? new NullAudioBackend();
        PushMasterVolume();
    }

    public int Order => 100;

    /// <summary>Room for twice the scene's sound sources, so one enabled in play registers without
    /// growth, and for many more clips than the game has, so a clip's first play (a bell, a shout
    /// in the middle of a chase) adds its handle without growing the table.</summary>
    void IWorldSystem.SceneBuilt()
    {
        _sources.EnsureCapacity(Math.Max(32, 2 * _sources.Count));
        _clipHandles.EnsureCapacity(Math.Max(ClipRoom, 2 * _clipHandles.Count));
    }

    const int ClipRoom = 128;

    /// <summary>The backend; replacing it stops every voice and plays on through the new one from
    /// the next start. The system disposes its backend with the world.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var s in _sources) s.DropVoices();
            (_backend as IDisposable)?.Dispose();
            _backend = value;
            _clipHandles.Clear();
            PushMasterVolume();
        }
    }

    /// <summary>0..1, applied to every sound.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            PushMasterVolume();
        }
    }

    /// <summary>0..1, applied to every source of the effects group (on top of the master volume).</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => SetGroupVolume(ref _effectsVolume, value);
    }

    /// <summary>0..1, applied to every source of the music group (on top of the master volume).</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => SetGroupVolume(ref _musicVolume, value);
    }

    public float GroupVolume(AudioGroup group) => group == AudioGroup.Music ? _musicVolume : _effectsVolume;

    void SetGroupVolume(ref float field, float value)
    {
        float v = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
        if (v == field) return;
        field = v;
        // playing voices change at once, not at their next start
        for (int i = 0; i < _sources.Count; i++) _sources[i].PushVolumes();
    }

    /// <summary>The player's sound setting: off mutes everything (sources keep playing silently).</summary>
    public bool SoundOn
    {
        get => _soundOn;
        set
        {
            _soundOn = value;
            PushMasterVolume();
        }
    }

    /// <summary>Enabled sources on active objects.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s) => _sources.Remove(s);

    /// <summary>Starts a voice of the clip; negative when the backend cannot play it.</summary>
    internal int StartVoice(AudioClip clip, float volume, float pitch, bool loop, AudioGroup group = AudioGroup.Effects)
    {
        ReportIfSilent();
        if (!_clipHandles.TryGetValue(clip, out int handle))
        {
            handle = _backend.LoadClip(clip);
            _clipHandles[clip] = handle;
        }
        return handle < 0 ? -1 : _backend.PlayVoice(handle, volume * GroupVolume(group), BackendPitch(pitch), loop);
    }

    internal void StopVoice(int voice)
    {
        if (voice >= 0) _backend.StopVoice(voice);
    }

    internal void SetVoice(int voice, float volume, float pitch, AudioGroup group = AudioGroup.Effects)
    {
        if (voice >= 0) _backend.SetVoice(voice, volume * GroupVolume(group), BackendPitch(pitch));
    }

    void IWorldSystem.EndFrame()
    {
        float dt = _world.Time.UnscaledDeltaTime;
        for (int i = _sources.Count - 1; i >= 0; i--) _sources[i].Advance(dt);
        _backend.Update();
        ReportIfSilent();
    }

    // Told once per world, at the first sound or the end of the first frame, so that a host
    // setting its backend right after creating the world is judged by that backend.
    void ReportIfSilent()
    {
        if (_backend.IsAvailable || _reportedSilent) return;
        _reportedSilent = true;
        string reason = (_backend as NullAudioBackend)?.Reason ?? "no sound device";
        _world.Log.Info($"audio: {reason}; running silently");
    }

    void PushMasterVolume() => _backend.SetMasterVolume(_soundOn ? _masterVolume : 0f);

    // a pitch of 0 would stall most mixers; the engine's own clock still stands still at 0
    static float BackendPitch(float pitch) => Math.Max(pitch, 0.01f);

    public void Dispose()
    {
        foreach (var s in _sources) s.DropVoices();
        _sources.Clear();
        (_backend as IDisposable)?.Dispose();
    }
}

public static class AudioSystemExtensions
{
    /// <summary>The world's audio system, created on first use (silent until a backend is set).</summary>
    public static AudioSystem Audio(this World world) => world.GetOrAddSystem(static w => new AudioSystem(w));
}
