using K9.Engine.Audio;

namespace K9.Game.Scenes;

/// <summary>The interface's two short sounds, made once: a soft button click and a clock tick (one
/// tick a second, looped while the time runs low).</summary>
public static class KitSounds
{
    const int Rate = 22050;

    static AudioClip? _click, _tick;

    public static AudioClip Click => _click ??= Blip("ui-click", 0.06f, 1400f, 0.06f, 0.5f);

    public static AudioClip Tick => _tick ??= Blip("clock-tick", 1.0f, 2200f, 0.012f, 0.45f);

    /// <summary>A sine burst of <paramref name="toneSeconds"/> at the start of a clip <paramref name="seconds"/> long, with a fast decay.</summary>
    static AudioClip Blip(string name, float seconds, float hz, float toneSeconds, float peak)
    {
        var samples = new float[(int)(seconds * Rate)];
        int tone = Math.Min(samples.Length, (int)(toneSeconds * Rate));
        for (int i = 0; i < tone; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Exp(-t / (toneSeconds * 0.25f));
            samples[i] = peak * envelope * MathF.Sin(2f * MathF.PI * hz * t);
        }
        return new AudioClip(name, samples, Rate);
    }
}
