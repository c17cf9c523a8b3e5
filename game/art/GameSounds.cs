using K9.Engine.Audio;
using static K9.Game.Art.Synth;

namespace K9.Game.Art;

/// <summary>
/// Every synthesized sound of the game, each made once per process on first use. One-shots are
/// faded at both ends and normalised to a peak of 0.9; <see cref="EngineHum"/> is a seamless loop
/// (its pitch follows the throttle through the source's pitch).
/// </summary>
public static class GameSounds
{
    public static AudioClip Click => ArtCache.Get("sound.click", MakeClick);
    public static AudioClip Tick => ArtCache.Get("sound.tick", MakeTick);
    public static AudioClip Bark => ArtCache.Get("sound.bark", () => MakeBark("bark", 1f));
    public static AudioClip Sniff => ArtCache.Get("sound.sniff", MakeSniff);
    public static AudioClip AttackGrowl => ArtCache.Get("sound.attack", () => MakeAttack("attack", 1f));
    public static AudioClip EngineHum => ArtCache.Get("sound.engine", MakeEngineHum);
    public static AudioClip BrakeSqueal => ArtCache.Get("sound.brake", MakeBrake);
    /// <summary>The brake squeal as a seamless loop, for as long as the brake is held.</summary>
    public static AudioClip BrakeLoop => ArtCache.Get("sound.brake.loop", MakeBrakeLoop);
    /// <summary>One second of clock: a tick and a softer tock, looping seamlessly, for a countdown running low.</summary>
    public static AudioClip ClockLoop => ArtCache.Get("sound.clock.loop", MakeClockLoop);
    public static AudioClip FallThud => ArtCache.Get("sound.thud", MakeThud);
    public static AudioClip WinJingle => ArtCache.Get("sound.win", MakeWin);
    public static AudioClip FailSting => ArtCache.Get("sound.fail", MakeFail);
    public static AudioClip Splash => ArtCache.Get("sound.splash", MakeSplash);
    public static AudioClip Coin => ArtCache.Get("sound.coin", MakeCoin);
    /// <summary>Jaws snapping shut on air: a bite that missed.</summary>
    public static AudioClip Snap => ArtCache.Get("sound.snap", MakeSnap);
    /// <summary>A rifle shot: a sharp crack, a low report and a short tail off the dock's walls.</summary>
    public static AudioClip Gunshot => ArtCache.Get("sound.gunshot", MakeGunshot);

    /// <summary>All of them, for preloading and for tests.</summary>
    public static IReadOnlyList<AudioClip> All => new[]
    {
        Click, Tick, Bark, Sniff, AttackGrowl, EngineHum, BrakeSqueal, BrakeLoop, ClockLoop, FallThud, WinJingle, FailSting, Splash, Coin, Snap, Gunshot,
    };

    /// <summary>The sounds meant to loop.</summary>
    public static IReadOnlyList<AudioClip> Loops => new[] { EngineHum, BrakeLoop, ClockLoop };

    public const float EngineHumSeconds = 0.5f;

    static AudioClip MakeClick()
    {
        var body = Decay(Tone(Wave.Sine, 0.045f, 1900, 1400), 0.008f);
        var edge = Decay(HighPass(Noise(0.01f, 11), 3000), 0.002f);
        return Clip("click", Mix((body, 0.8f, 0), (edge, 0.5f, 0)), 0.7f);
    }

    static AudioClip MakeTick()
    {
        var wood = Decay(BandPass(Noise(0.06f, 21), 2600, 4), 0.01f);
        var ping = Decay(Tone(Wave.Triangle, 0.05f, 3200), 0.006f);
        return Clip("tick", Mix((wood, 1f, 0), (ping, 0.35f, 0)), 0.7f);
    }

    /// <summary>A dog's bark: a voiced burst that falls in pitch through two formants, with breath noise.
    /// <paramref name="pitch"/> scales it for bigger or smaller dogs.</summary>
    internal static AudioClip MakeBark(string name, float pitch)
    {
        float len = 0.26f;
        var voice = Tone(Wave.Saw, len, 560 * pitch, 250 * pitch);
        var breath = Noise(len, 31);
        var src = Mix((voice, 1f, 0), (breath, 0.35f, 0));
        var formants = Mix((BandPass(src, 950 * pitch, 3f), 1f, 0), (BandPass(src, 2300 * pitch, 5f), 0.45f, 0),
                           (LowPass((float[])src.Clone(), 700), 0.4f, 0));
        Envelope(formants, new Adsr(0.008f, 0.09f, 0.45f, 0.12f));
        return Clip(name, Saturate(Normalize(formants), 1.6f));
    }

    static AudioClip MakeSniff()
    {
        // three short breaths in through the nose, each a band of noise that rises and falls
        var parts = new List<(float[], float, float)>();
        for (int i = 0; i < 3; i++)
        {
            var puff = BandPass(Noise(0.085f, 41 + i), 3200 + 400 * i, 1.2f);
            HighPass(puff, 900);
            Envelope(puff, new Adsr(0.025f, 0.02f, 0.6f, 0.035f));
            parts.Add((puff, i == 2 ? 0.8f : 1f, i * 0.13f));
        }
        return Clip("sniff", Mix(parts.ToArray()), 0.8f);
    }

    /// <summary>A rough growl that builds, then the snap of the jaws.</summary>
    internal static AudioClip MakeAttack(string name, float pitch)
    {
        float growlLen = 0.34f;
        var growl = Mix((Tone(Wave.Saw, growlLen, 105 * pitch, 130 * pitch), 1f, 0), (Noise(growlLen, 51), 0.25f, 0));
        growl = Mix((BandPass(growl, 500 * pitch, 2f), 1f, 0), (LowPass(growl, 400), 0.8f, 0));
        Tremolo(growl, 28, 0.7f);
        Envelope(growl, new Adsr(0.12f, 0.1f, 0.9f, 0.06f));
        var snap = Decay(HighPass(Noise(0.05f, 52), 1800), 0.007f);
        var clack = Decay(Tone(Wave.Square, 0.04f, 900, 500, 0.3f), 0.006f);
        return Clip(name, Mix((growl, 0.8f, 0), (snap, 1f, 0.35f), (clack, 0.5f, 0.35f)));
    }

    /// <summary>A quick whiff of breath, then two hollow clacks of teeth meeting nothing.</summary>
    static AudioClip MakeGunshot()
    {
        var crack = Decay(HighPass(Noise(0.05f, 91), 1800), 0.006f);
        var report = Decay(LowPass(Noise(0.35f, 92), 900), 0.06f);
        var boom = Decay(Tone(Wave.Sine, 0.3f, 120, 55), 0.05f);
        var tail = Decay(BandPass(Noise(0.5f, 93), 700, 1.2f), 0.16f);
        return Clip("gunshot", Mix((crack, 1f, 0), (report, 0.9f, 0), (boom, 0.7f, 0), (tail, 0.25f, 0.05f)), 0.9f);
    }

    static AudioClip MakeSnap()
    {
        var whiff = BandPass(Noise(0.07f, 57), 2400, 1.5f);
        Envelope(whiff, new Adsr(0.03f, 0.015f, 0.4f, 0.025f));
        var clack = Mix((Decay(Tone(Wave.Square, 0.035f, 1300, 700, 0.3f), 0.005f), 1f, 0),
                        (Decay(HighPass(Noise(0.03f, 58), 2500), 0.004f), 0.8f, 0));
        var echo = Decay(Tone(Wave.Triangle, 0.03f, 900, 600), 0.005f);
        return Clip("snap", Mix((whiff, 0.45f, 0), (clack, 1f, 0.06f), (echo, 0.5f, 0.11f)), 0.75f);
    }

    /// <summary>A boat engine: a 60 Hz fundamental with harmonics and a firing throb. Every component completes a whole
    /// number of periods in the buffer, so the loop has no seam.</summary>
    static AudioClip MakeEngineHum()
    {
        int n = Samples(EngineHumSeconds);
        var s = new float[n];
        double len = n / (double)Rate;
        // frequencies snapped to whole cycles of the buffer
        double F(double hz) => Math.Round(hz * len) / len;
        double f0 = F(60), throb = F(10);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Rate;
            double v = Math.Sin(2 * Math.PI * f0 * t) + 0.55 * Math.Sin(2 * Math.PI * 2 * f0 * t + 0.4)
                     + 0.3 * Math.Sin(2 * Math.PI * 3 * f0 * t + 1.1) + 0.18 * Math.Sin(2 * Math.PI * 5 * f0 * t + 2.0)
                     + 0.08 * Math.Sin(2 * Math.PI * 11 * f0 * t);
            v *= 0.75 + 0.25 * Math.Sin(2 * Math.PI * throb * t);
            s[i] = (float)v;
        }
        return LoopClip("engine", s, 0.8f);
    }

    static AudioClip MakeBrake()
    {
        float len = 1.1f;
        var squeal = SquealTone(len, t => 2900 - 350 * t / len + 60 * MathF.Sin(MathF.Tau * 7 * t));
        var grind = BandPass(Noise(len, 61), 1800, 2);
        var s = Mix((squeal, 0.6f, 0), (grind, 0.5f, 0));
        Envelope(s, new Adsr(0.06f, 0.2f, 0.8f, 0.35f));
        return Clip("brake", s, 0.75f);
    }

    static float[] Squeal(float len, int seed)
    {
        var squeal = SquealTone(len, t => 2800 + 70 * MathF.Sin(MathF.Tau * 7 * t) + 30 * MathF.Sin(MathF.Tau * 2.3f * t));
        return Mix((squeal, 0.6f, 0), (BandPass(Noise(len, seed), 1800, 2), 0.5f, 0));
    }

    /// <summary>A squealing tone (its octave mixed in) whose pitch follows <paramref name="hzAt"/> over the seconds.</summary>
    static float[] SquealTone(float len, Func<float, float> hzAt)
    {
        int n = Samples(len);
        var squeal = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            phase += hzAt(t) / Rate;
            squeal[i] = MathF.Sin(MathF.Tau * (float)(phase - Math.Floor(phase))) + 0.25f * MathF.Sin(MathF.Tau * (float)(2 * phase % 1));
        }
        return squeal;
    }

    static AudioClip MakeBrakeLoop() => LoopClip("brake loop", MakeLoop(Squeal(1.2f, 62), 0.2f), 0.7f);

    static AudioClip MakeClockLoop()
    {
        var tick = BandPass(Noise(0.05f, 91), 2600, 4);
        var tock = BandPass(Noise(0.05f, 92), 1700, 4);
        Decay(tick, 0.009f);
        Decay(tock, 0.009f);
        var s = Mix((Silence(1f), 1f, 0), (Fade(tick, 0.001f, 0.005f), 1f, 0.001f), (Fade(tock, 0.001f, 0.005f), 0.6f, 0.5f));
        return LoopClip("clock loop", s, 0.7f);
    }

    static AudioClip MakeThud()
    {
        var boom = Decay(Tone(Wave.Sine, 0.4f, 95, 42), 0.09f);
        var body = Decay(LowPass(Noise(0.25f, 71), 500), 0.05f);
        var slap = Decay(BandPass(Noise(0.05f, 72), 1500, 1.5f), 0.01f);
        return Clip("thud", Mix((boom, 1f, 0), (body, 0.7f, 0), (slap, 0.25f, 0)));
    }

    /// <summary>A bright rising arpeggio that lands on a held chord.</summary>
    static AudioClip MakeWin()
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        var parts = new List<(float[], float, float)>();
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float len = last ? 0.55f : 0.14f;
            var note = Mix((Tone(Wave.Square, len, notes[i], -1, 0.25f), 0.5f, 0), (Tone(Wave.Triangle, len, notes[i] * 2), 0.3f, 0));
            LowPass(note, 4500);
            Envelope(note, new Adsr(0.005f, 0.06f, 0.55f, last ? 0.35f : 0.04f));
            parts.Add((note, 1f, i * 0.11f));
        }
        // the chord under the last note
        foreach (float f in new[] { 523.25f, 659.25f, 783.99f })
            parts.Add((Envelope(Tone(Wave.Triangle, 0.55f, f), new Adsr(0.01f, 0.1f, 0.5f, 0.35f)), 0.35f, 3 * 0.11f));
        return Clip("win", Mix(parts.ToArray()), 0.8f);
    }

    /// <summary>Three falling "wah" notes, the last one sagging further.</summary>
    static AudioClip MakeFail()
    {
        (float From, float To, float Len)[] notes = { (392f, 380f, 0.22f), (370f, 358f, 0.22f), (349f, 262f, 0.6f) };
        var parts = new List<(float[], float, float)>();
        float at = 0;
        foreach (var (from, to, len) in notes)
        {
            var note = Tone(Wave.Saw, len, from, to);
            LowPassSweep(note, 2200, 500);
            Envelope(note, new Adsr(0.02f, 0.08f, 0.7f, len * 0.4f));
            parts.Add((note, 1f, at));
            at += len + 0.04f;
        }
        return Clip("fail", Mix(parts.ToArray()), 0.75f);
    }

    static AudioClip MakeSplash()
    {
        float len = 0.7f;
        var wash = LowPassSweep(Noise(len, 81), 6000, 400);
        Envelope(wash, new Adsr(0.01f, 0.15f, 0.35f, 0.4f));
        var parts = new List<(float[], float, float)> { (wash, 1f, 0) };
        var rng = new Random(82);
        for (int i = 0; i < 6; i++)
        {
            float f = 500 + (float)rng.NextDouble() * 700;
            var bubble = Decay(Tone(Wave.Sine, 0.06f, f, f * 1.8f), 0.02f);
            parts.Add((bubble, 0.25f, 0.12f + 0.08f * i + (float)rng.NextDouble() * 0.04f));
        }
        return Clip("splash", Mix(parts.ToArray()), 0.8f);
    }

    static AudioClip MakeCoin()
    {
        var a = Envelope(Tone(Wave.Square, 0.08f, 987.77f, -1, 0.25f), new Adsr(0.003f, 0.03f, 0.6f, 0.02f));
        var b = Decay(Tone(Wave.Square, 0.3f, 1318.5f, -1, 0.25f), 0.09f);
        return Clip("coin", LowPass(Mix((a, 0.8f, 0), (b, 0.8f, 0.075f)), 6000), 0.7f);
    }
}
