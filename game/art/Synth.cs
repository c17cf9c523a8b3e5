using K9.Engine.Audio;

namespace K9.Game.Art;

/// <summary>The basic waveforms of <see cref="Synth.Tone"/>.</summary>
public enum Wave { Sine, Square, Saw, Triangle, Noise }

/// <summary>Attack, decay and release in seconds and the sustain level (0..1) of an envelope.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release);

/// <summary>
/// A small offline synthesizer: buffers of mono samples at <see cref="Rate"/> made from
/// oscillators and noise, shaped by envelopes and simple filters, mixed and normalised into
/// <see cref="AudioClip"/>s. Noise is seeded, so every sound comes out the same on every run.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;

    public static int Samples(float seconds) => Math.Max(1, (int)MathF.Round(seconds * Rate));

    /// <summary>An oscillator whose pitch glides exponentially from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> (negative: no glide). <paramref name="duty"/> shapes the square wave.</summary>
    public static float[] Tone(Wave wave, float seconds, float fromHz, float toHz = -1f, float duty = 0.5f, int seed = 1)
    {
        int n = Samples(seconds);
        var s = new float[n];
        if (wave == Wave.Noise)
        {
            var rng = new Random(seed);
            for (int i = 0; i < n; i++) s[i] = (float)(rng.NextDouble() * 2 - 1);
            return s;
        }
        float end = toHz < 0 ? fromHz : toHz;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n == 1 ? 0 : (float)i / (n - 1);
            double f = fromHz * Math.Pow(end / fromHz, t);
            float p = (float)(phase - Math.Floor(phase));
            s[i] = wave switch
            {
                Wave.Sine => MathF.Sin(MathF.Tau * p),
                Wave.Square => p < duty ? 1f : -1f,
                Wave.Saw => 2f * p - 1f,
                _ => 1f - 4f * MathF.Abs(p - 0.5f), // triangle
            };
            phase += f / Rate;
        }
        return s;
    }

    public static float[] Noise(float seconds, int seed = 1) => Tone(Wave.Noise, seconds, 1, seed: seed);

    /// <summary>Silence of the given length, to mix into.</summary>
    public static float[] Silence(float seconds) => new float[Samples(seconds)];

    /// <summary>Multiplies by an ADSR envelope; the release ends on the last sample.</summary>
    public static float[] Envelope(float[] s, Adsr env)
    {
        int n = s.Length;
        float len = n / (float)Rate;
        float releaseStart = MathF.Max(0, len - env.Release);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float g;
            if (t < env.Attack) g = t / env.Attack;
            else if (t < env.Attack + env.Decay)
            {
                float k = (t - env.Attack) / env.Decay;
                g = env.Sustain + (1 - env.Sustain) * (1 - k) * (1 - k);
            }
            else g = env.Sustain;
            if (env.Release > 0 && t > releaseStart) g *= MathF.Max(0, 1 - (t - releaseStart) / env.Release);
            s[i] *= g;
        }
        return s;
    }

    /// <summary>Multiplies by e^(-t/τ): the natural fade of a struck thing.</summary>
    public static float[] Decay(float[] s, float tau)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= MathF.Exp(-i / (float)Rate / tau);
        return s;
    }

    /// <summary>Tremolo: multiplies by 1 - depth·(0.5 - 0.5·cos) at <paramref name="hz"/>.</summary>
    public static float[] Tremolo(float[] s, float hz, float depth)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= 1 - depth * (0.5f - 0.5f * MathF.Cos(MathF.Tau * hz * i / Rate));
        return s;
    }

    /// <summary>One-pole low-pass at <paramref name="cutoffHz"/> (in place).</summary>
    public static float[] LowPass(float[] s, float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float y = 0;
        for (int i = 0; i < s.Length; i++) s[i] = y += a * (s[i] - y);
        return s;
    }

    /// <summary>One-pole low-pass whose cutoff glides exponentially from one frequency to another.</summary>
    public static float[] LowPassSweep(float[] s, float fromHz, float toHz)
    {
        float y = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float f = fromHz * MathF.Pow(toHz / fromHz, i / (float)Math.Max(1, s.Length - 1));
            float a = OnePole(f);
            s[i] = y += a * (s[i] - y);
        }
        return s;
    }

    /// <summary>The smoothing factor of a one-pole filter with its corner at <paramref name="hz"/>.</summary>
    static float OnePole(float hz) => 1 - MathF.Exp(-MathF.Tau * hz / Rate);

    /// <summary>One-pole high-pass at <paramref name="cutoffHz"/> (in place).</summary>
    public static float[] HighPass(float[] s, float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            s[i] -= low;
        }
        return s;
    }

    /// <summary>A resonant band-pass (a vocal formant) at <paramref name="centerHz"/> with quality <paramref name="q"/>;
    /// returns a new buffer, unity gain at the centre.</summary>
    public static float[] BandPass(float[] s, float centerHz, float q)
    {
        double w = 2 * Math.PI * centerHz / Rate;
        double alpha = Math.Sin(w) / (2 * q);
        double a0 = 1 + alpha;
        double b0 = alpha / a0, b2 = -alpha / a0, a1 = -2 * Math.Cos(w) / a0, a2 = (1 - alpha) / a0;
        var o = new float[s.Length];
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i];
            double y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            o[i] = (float)y;
        }
        return o;
    }

    /// <summary>Sums parts, each with a gain and a start time; the result is as long as the latest part's end.</summary>
    public static float[] Mix(params (float[] Samples, float Gain, float At)[] parts)
    {
        int n = 0;
        foreach (var (s, _, at) in parts) n = Math.Max(n, (int)MathF.Round(at * Rate) + s.Length);
        var o = new float[n];
        foreach (var (s, gain, at) in parts)
        {
            int off = (int)MathF.Round(at * Rate);
            for (int i = 0; i < s.Length; i++) o[off + i] += s[i] * gain;
        }
        return o;
    }

    public static float[] Gain(float[] s, float gain)
    {
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
        return s;
    }

    /// <summary>Soft saturation: rounds off peaks the way a small speaker would.</summary>
    public static float[] Saturate(float[] s, float drive)
    {
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * drive) / norm;
        return s;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public static float[] Normalize(float[] s, float peak = 0.9f)
    {
        float max = 0;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max < 1e-9f) return s;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
        return s;
    }

    /// <summary>A few milliseconds of fade at both ends, so a one-shot never clicks.</summary>
    public static float[] Fade(float[] s, float inSeconds = 0.002f, float outSeconds = 0.005f)
    {
        int a = Math.Min(s.Length, Samples(inSeconds)), b = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
        return s;
    }

    /// <summary>
    /// Turns a buffer into a seamless loop <paramref name="crossfadeSeconds"/> shorter: its tail is
    /// faded into its head, so the last sample runs straight on into the first whatever the content.
    /// </summary>
    public static float[] MakeLoop(float[] s, float crossfadeSeconds)
    {
        int x = Math.Clamp(Samples(crossfadeSeconds), 1, s.Length / 2);
        int n = s.Length - x;
        var o = new float[n];
        Array.Copy(s, o, n);
        for (int i = 0; i < x; i++)
        {
            float k = i / (float)x;
            o[i] = s[i] * k + s[n + i] * (1 - k);
        }
        return o;
    }

    /// <summary>A finished one-shot: faded at the ends and normalised to <paramref name="peak"/>.</summary>
    public static AudioClip Clip(string name, float[] s, float peak = 0.9f) => new(name, Normalize(Fade(s), peak), Rate);

    /// <summary>A finished loop: normalised, not faded (the caller makes the buffer a whole number of periods).</summary>
    public static AudioClip LoopClip(string name, float[] s, float peak = 0.9f) => new(name, Normalize(s, peak), Rate);
}
