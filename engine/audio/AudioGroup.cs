namespace K9.Engine.Audio;

/// <summary>The volume slider a sound answers to: everything is an effect (the clock's tick, engine
/// hums, barks) except the music.</summary>
public enum AudioGroup
{
    Effects,
    Music,
}
