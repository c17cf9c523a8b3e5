namespace K9.Engine.Audio;

/// <summary>Plays nothing: for headless runs and machines without a sound device. Handles are
/// still handed out so the engine's bookkeeping is the same as with sound.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    int _nextClip;
    int _nextVoice;

    /// <param name="reason">Why there is no sound, for the one log line ("no sound device", "headless").</param>
    public NullAudioBackend(string reason = "no sound device") => Reason = reason;

    public string Reason { get; }
    public bool IsAvailable => false;

    /// <summary>The last master volume set, for tests.</summary>
    public float MasterVolume { get; private set; } = 1f;

    public int LoadClip(AudioClip clip) => _nextClip++;
    public int PlayVoice(int clip, float volume, float pitch, bool loop) => _nextVoice++;
    public void SetVoice(int voice, float volume, float pitch) { }
    public void StopVoice(int voice) { }
    public void SetMasterVolume(float volume) => MasterVolume = volume;
}
