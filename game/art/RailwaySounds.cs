using K9.Engine.Audio;
using static K9.Game.Art.Synth;

namespace K9.Game.Art;

/// <summary>The sounds of the railway and the bomb site: the crossing bell, a crash, the bomb's
/// tick, the rising defuse tone and the all-clear chime.</summary>
public static class RailwaySounds
{
    /// <summary>Two strokes of a crossing bell a second, as a seamless loop.</summary>
    public static AudioClip CrossingBell => ArtCache.Get("sound.crossing.bell", () =>
    {
        var stroke = Bell(0.5f, 1450f);
        var s = Mix((stroke, 1f, 0f), (Bell(0.5f, 1300f), 0.9f, 0.5f));
        return new AudioClip("crossing bell", Normalize(s, 0.6f), Rate);
    });

    /// <summary>A heavy metal crash: a low thump, a burst of noise and a ringing clang.</summary>
    public static AudioClip Crash => ArtCache.Get("sound.crash", () =>
    {
        var thump = Decay(Tone(Wave.Sine, 0.5f, 90f, 40f), 0.12f);
        var burst = Decay(LowPass(Noise(0.9f, 71), 2400f), 0.2f);
        var clang = Decay(Mix((Tone(Wave.Square, 0.8f, 420f, 380f, 0.3f), 0.4f, 0f), (Tone(Wave.Sine, 0.8f, 1130f), 0.3f, 0f)), 0.25f);
        return Clip("crash", Mix((thump, 1f, 0f), (burst, 0.8f, 0f), (clang, 0.5f, 0.02f)), 0.9f);
    });

    /// <summary>The bomb's timer: one sharp electronic tick a second, looping.</summary>
    public static AudioClip BombTick => ArtCache.Get("sound.bomb.tick", () =>
    {
        var tick = Decay(Tone(Wave.Square, 0.04f, 2100f, 1900f, 0.5f), 0.008f);
        var s = Mix((tick, 1f, 0f), (Silence(1f), 0f, 0f));
        return new AudioClip("bomb tick", Normalize(s, 0.45f), Rate);
    });

    /// <summary>Two seconds of tone rising an octave, the length of a whole defuse.</summary>
    public static AudioClip DefuseTone => ArtCache.Get("sound.defuse", () =>
    {
        var tone = Mix((Tone(Wave.Triangle, 2f, 440f, 880f), 1f, 0f), (Tone(Wave.Sine, 2f, 880f, 1760f), 0.3f, 0f));
        Tremolo(tone, 12f, 0.25f);
        Envelope(tone, new Adsr(0.05f, 0.1f, 0.9f, 0.05f));
        return Clip("defuse", tone, 0.55f);
    });

    /// <summary>The all-clear: three rising bell notes.</summary>
    public static AudioClip Chime => ArtCache.Get("sound.chime", () =>
        Clip("chime", Mix((Bell(0.9f, 1046f), 1f, 0f), (Bell(0.9f, 1318f), 0.9f, 0.16f), (Bell(1.1f, 1568f), 0.9f, 0.32f)), 0.7f));

    /// <summary>A struck bell: a few inharmonic partials that die away.</summary>
    static float[] Bell(float seconds, float hz) => Decay(Mix(
        (Tone(Wave.Sine, seconds, hz), 1f, 0f),
        (Tone(Wave.Sine, seconds, hz * 2.76f), 0.45f, 0f),
        (Tone(Wave.Sine, seconds, hz * 5.4f), 0.2f, 0f)), seconds * 0.3f);
}
