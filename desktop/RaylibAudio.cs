using System.Buffers.Binary;
using K9.Engine.Audio;
using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Plays the engine's clips through raylib. Each clip becomes one sound; overlapping voices of
/// the same clip are aliases sharing its samples. Looping voices are restarted from the frame
/// loop when they end. Without a sound device every call is a no-op and the game runs silent.
/// A clip first played in play (its sound made then) and a voice added for an overlap allocate
/// nothing managed: the voices are values in a table with room ahead, and each clip's WAV image
/// is written into one buffer kept for the purpose.
/// </summary>
sealed class RaylibAudio : IAudioBackend, IDisposable
{
    readonly List<Sound> _clips = new(128);
    Voice[] _voices = new Voice[256];
    int _voiceCount;
    byte[] _wav = new byte[64 * 1024];

    struct Voice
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

    public unsafe int LoadClip(AudioClip clip)
    {
        if (!IsAvailable || clip.Samples.Length == 0) return -1;
        int length = Wav16Mono(clip.Samples, clip.SampleRate, ref _wav);
        Wave wave;
        fixed (byte* type = ".wav\0"u8)
        fixed (byte* data = _wav)
            wave = LoadWaveFromMemory((sbyte*)type, data, length);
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
        ref var v = ref _voices[slot];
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
        bool first = true;
        for (int i = 0; i < _voiceCount; i++)
        {
            if (_voices[i].Clip != clip) continue;
            if (!_voices[i].InUse) return i;
            first = false;
        }
        if (_voiceCount == _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[_voiceCount] = new Voice { Clip = clip, IsAlias = !first, Sound = first ? _clips[clip] : LoadSoundAlias(_clips[clip]) };
        return _voiceCount++;
    }

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voice < 0 || voice >= _voiceCount || !_voices[voice].InUse) return;
        SetSoundVolume(_voices[voice].Sound, volume);
        SetSoundPitch(_voices[voice].Sound, pitch);
    }

    public void StopVoice(int voice)
    {
        if (voice < 0 || voice >= _voiceCount) return;
        ref var v = ref _voices[voice];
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
        for (int i = 0; i < _voiceCount; i++)
            if (_voices[i].InUse && _voices[i].Loop && !IsSoundPlaying(_voices[i].Sound)) PlaySound(_voices[i].Sound);
    }

    /// <summary>A RIFF/WAVE file: PCM, 16 bit, one channel, written at the start of
    /// <paramref name="buffer"/> (made larger when it is too small); returns its length.</summary>
    internal static int Wav16Mono(float[] samples, int rate, ref byte[] buffer)
    {
        int length = 44 + samples.Length * 2;
        if (buffer.Length < length) buffer = new byte[Math.Max(length, buffer.Length * 2)];
        var w = buffer.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + samples.Length * 2);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], 1);          // one channel
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], rate * 2);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], 2);          // bytes per sample
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], samples.Length * 2);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f));
        return length;
    }

    public void Dispose()
    {
        if (!IsAvailable) return;
        for (int i = 0; i < _voiceCount; i++)
        {
            StopSound(_voices[i].Sound);
            if (_voices[i].IsAlias) UnloadSoundAlias(_voices[i].Sound);
        }
        foreach (var s in _clips) UnloadSound(s);
        _voiceCount = 0;
        _clips.Clear();
        CloseAudioDevice();
    }
}
