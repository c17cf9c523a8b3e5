namespace K9.Engine.Audio;

/// <summary>
/// What turns the engine's audio sources into sound. The engine keeps every source's play state
/// and time itself and tells the backend only of starts, stops and changes, as they happen:
/// load a clip once, start a voice, change its volume or pitch, stop it. A voice that is not
/// looping may end on its own; the engine stops it at the clip's end too (stopping an ended
/// voice must be harmless). A looping voice must keep going until it is stopped.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False without a sound device: every call is accepted and nothing is heard.</summary>
    bool IsAvailable { get; }

    /// <summary>Prepares a clip for playing; returns its handle (negative: cannot be played).
    /// Called once per clip and backend.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts a voice of a loaded clip from its beginning; returns the voice's handle
    /// (negative: nothing plays). Volume 0..1, pitch above 0 (1 normal; it also scales speed).</summary>
    int PlayVoice(int clip, float volume, float pitch, bool loop);

    /// <summary>Changes a playing voice's volume and pitch.</summary>
    void SetVoice(int voice, float volume, float pitch);

    /// <summary>Stops a voice; its handle may be reused afterwards.</summary>
    void StopVoice(int voice);

    /// <summary>Volume of everything, 0..1 (0 while sound is off).</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once per frame, at its end (a backend can keep looping voices going here).</summary>
    void Update() { }
}
