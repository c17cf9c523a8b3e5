using K9.Engine.Audio;
using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Plays the engine's clips through raylib. Each clip becomes one sound; overlapping voices of
/// the same clip are aliases sharing its samples. Looping voices are restarted from the frame
/// loop when they end. Without a sound device every call is a no-op and the game runs silent.
/// </summary>
sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly List<Sound> _clips = new();
    readonly List<Voice> _voices = new();

    sealed class Voice
    {
        public Sound Sound;
        public int Clip;
        public bool IsAlias;
        public bool InUse;
        public bool Loop;
    }

    /// <summary>Opens the sound device; without one, the engine's audio logs the one line that says so.</summary>
    public RaylibAudio()
    {
        SetTraceLogLevel(TraceLogLevel.Error);   // raylib's own warnings about a missing device stay quiet
        using (QuietStandardError.OnLinux())       // and so do the sound library's two dozen lines
            InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        IsAvailable = IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public int LoadClip(AudioClip clip)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        byte[] wav = Wav16Mono(clip.Samples, clip.SampleRate);
        Wave wave = LoadWaveFromMemory(".wav", wav);
        Sound sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound)) return -1;
        _clips.Add(sound);
        return _clips.Count - 1;
    }

    public int PlayVoice(int clip, float volume, float pitch, bool loop)
    {
        if (!IsAvailable || clip < 0 || clip >= _clips.Count) return -1;
        int slot = FreeVoice(clip);
        var v = _voices[slot];
        v.InUse = true;
        v.Loop = loop;
        SetSoundVolume(v.Sound, volume);
        SetSoundPitch(v.Sound, pitch);
        PlaySound(v.Sound);
        return slot;
    }

    // a voice of this clip that is not in use, or a new alias of the clip's sound
    int FreeVoice(int clip)
    {
        for (int i = 0; i < _voices.Count; i++)
            if (!_voices[i].InUse && _voices[i].Clip == clip) return i;
        bool first = true;
        foreach (var v in _voices)
            if (v.Clip == clip) { first = false; break; }
        _voices.Add(new Voice { Clip = clip, IsAlias = !first, Sound = first ? _clips[clip] : LoadSoundAlias(_clips[clip]) });
        return _voices.Count - 1;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voice < 0 || voice >= _voices.Count || !_voices[voice].InUse) return;
        SetSoundVolume(_voices[voice].Sound, volume);
        SetSoundPitch(_voices[voice].Sound, pitch);
    }

    public void StopVoice(int voice)
    {
        if (voice < 0 || voice >= _voices.Count) return;
        var v = _voices[voice];
        if (v.InUse) StopSound(v.Sound);
        v.InUse = false;
        v.Loop = false;
    }

    public void SetMasterVolume(float volume)
    {
        if (IsAvailable) Raylib.SetMasterVolume(volume);
    }

    public void Update()
    {
        foreach (var v in _voices)
            if (v.InUse && v.Loop && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
    }

    /// <summary>A RIFF/WAVE file in memory: PCM, 16 bit, one channel.</summary>
    internal static byte[] Wav16Mono(float[] samples, int rate)
    {
        var ms = new MemoryStream(44 + samples.Length * 2);
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVEfmt "u8); w.Write(16);
        w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (float s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        foreach (var v in _voices)
        {
            StopSound(v.Sound);
            if (v.IsAlias) UnloadSoundAlias(v.Sound);
        }
        foreach (var s in _clips) UnloadSound(s);
        _voices.Clear();
        _clips.Clear();
        CloseAudioDevice();
    }
}
