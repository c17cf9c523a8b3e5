using K9.Engine.Audio;
using static K9.Game.Art.Synth;

namespace K9.Game.Art;

/// <summary>
/// The machines' own sounds beside <see cref="GameSounds"/>: the crane's winch whine and trolley
/// rumble (loops), the clank of the hook taking a container and the jet boat's wash (a loop whose
/// volume and pitch follow the boat's speed). Each is made once per process.
/// </summary>
public static class MachineSounds
{
    public static AudioClip WinchWhine => ArtCache.Get("sound.winch", MakeWinch);
    public static AudioClip TrolleyRumble => ArtCache.Get("sound.trolley", MakeTrolley);
    public static AudioClip Clank => ArtCache.Get("sound.clank", MakeClank);
    public static AudioClip JetWash => ArtCache.Get("sound.jetwash", MakeWash);

    public static IReadOnlyList<AudioClip> Loops => new[] { WinchWhine, TrolleyRumble, JetWash };

    /// <summary>An electric motor: a whine at 420 Hz with its octave, a little gear buzz, seamless.</summary>
    static AudioClip MakeWinch()
    {
        int n = Samples(1f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = Math.Sin(2 * Math.PI * 420 * t) + 0.35 * Math.Sin(2 * Math.PI * 840 * t + 0.7)
                     + 0.2 * Math.Sign(Math.Sin(2 * Math.PI * 70 * t)) * 0.3;
            v *= 0.8 + 0.2 * Math.Sin(2 * Math.PI * 6 * t);
            s[i] = (float)v;
        }
        return LoopClip("winch", s, 0.45f);
    }

    /// <summary>Steel wheels on a rail: low filtered noise with a rhythmic click of the joints.</summary>
    static AudioClip MakeTrolley()
    {
        var rumble = LowPass(Noise(1.2f, 101), 220);
        var clicks = new float[rumble.Length];
        for (int k = 0; k < 4; k++)
        {
            var click = Decay(BandPass(Noise(0.04f, 102 + k), 900, 2), 0.008f);
            int at = (int)(k * 0.3f * Rate);
            for (int i = 0; i < click.Length && at + i < clicks.Length; i++) clicks[at + i] += click[i];
        }
        return LoopClip("trolley", MakeLoop(Mix((rumble, 1f, 0), (clicks, 0.5f, 0)), 0.1f), 0.5f);
    }

    /// <summary>Steel on steel: a struck, quickly damped pair of inharmonic tones over a short knock.</summary>
    static AudioClip MakeClank()
    {
        var ring = Mix((Decay(Tone(Wave.Sine, 0.5f, 610), 0.08f), 1f, 0), (Decay(Tone(Wave.Sine, 0.5f, 1530), 0.05f), 0.6f, 0),
                       (Decay(Tone(Wave.Sine, 0.5f, 2270), 0.03f), 0.4f, 0));
        var knock = Decay(LowPass(Noise(0.08f, 111), 1200), 0.015f);
        return Clip("clank", Mix((ring, 0.8f, 0), (knock, 1f, 0)), 0.85f);
    }

    /// <summary>Churned water: band-passed noise with a slow swell, seamless.</summary>
    static AudioClip MakeWash()
    {
        var hiss = BandPass(Noise(1.5f, 121), 900, 0.7f);
        var low = LowPass(Noise(1.5f, 122), 300);
        var s = Tremolo(Mix((hiss, 0.7f, 0), (low, 1f, 0)), 2f, 0.25f);
        return LoopClip("jet wash", MakeLoop(s, 0.2f), 0.6f);
    }
}
