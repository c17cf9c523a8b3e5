/*
 * Checks the generated sounds by measuring their sample buffers, without playing anything. Clips
 * come from GameSounds and DogSounds, while Synth's filters and loop maker are also tried on
 * buffers made here. One-shots must begin and end near silence, whereas loops must instead run on
 * smoothly from their last sample to their first. The thresholds are loose, so a sound can be
 * retuned as long as it stays audible and within its length.
 */
using K9.Engine.Audio;
using K9.Game.Art;
using Xunit;

namespace K9.Tests.Game.Art;

public class SynthTests
{
    public static readonly TheoryData<string, float, float> Sounds = new()
    {
        // name       shortest s  longest s
        { "click",    0.02f,      0.1f },
        { "tick",     0.02f,      0.1f },
        { "bark",     0.15f,      0.5f },
        { "sniff",    0.25f,      0.6f },
        { "attack",   0.3f,       0.7f },
        { "engine",   0.2f,       2f },
        { "brake",    0.5f,       2f },
        { "brake loop", 0.5f,     2f },
        { "clock loop", 0.99f,    1.01f },
        { "thud",     0.2f,       0.6f },
        { "win",      0.6f,       1.5f },
        { "fail",     0.8f,       2f },
        { "splash",   0.4f,       1.2f },
        { "coin",     0.2f,       0.6f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_IsAudible_PeakNormalised_AndOfItsLength(string name, float shortest, float longest)
    {
        // Single throws on a missing name as well as on a duplicate, so a row in the table also
        // proves that its clip exists exactly once.
        var clip = GameSounds.All.Single(c => c.Name == name);
        Assert.Equal(Synth.Rate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        // Max passes over NaN while any real number is present, so the peak check alone would let
        // a few broken samples through.
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
        // A peak can come from one stray sample: a lone 1.0 among 22050 zeros has an rms of about
        // 0.007 and fails here.
        double rms = Math.Sqrt(clip.Samples.Average(s => (double)s * s));
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:F4})");
    }

    [Fact]
    public void OneShots_StartAndEndQuietly()
    {
        foreach (var clip in GameSounds.All.Except(GameSounds.Loops))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, $"{clip.Name} starts with a click");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} ends with a click");
        }
    }

    public static TheoryData<string> LoopNames() => new(GameSounds.Loops.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loop_HasNoSeam(string name)
    {
        var s = GameSounds.Loops.Single(c => c.Name == name).Samples;
        float largestStep = 0;
        // The clip sets its own limit: a bright or loud loop already has large steps, and the wrap
        // may be as large as those but no larger.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= largestStep, $"wrap jump {seam} against the largest step {largestStep}");
        // and the slope carries on across the seam
        float slopeIn = s[^1] - s[^2], slopeOut = s[1] - s[0], across = s[0] - s[^1];
        // The wrap step should lie near the mean of the steps on either side. With slopes 0.02 and
        // 0.04 and a largest step of 0.04, it must fall within 0.01 of 0.03. The strict comparison
        // also fails a constant buffer, whose largest step is 0.
        Assert.True(MathF.Abs(across - (slopeIn + slopeOut) / 2) < largestStep * 0.25f);
    }

    [Theory]
    [InlineData(DogBreed.Shepherd)]
    [InlineData(DogBreed.Malinois)]
    [InlineData(DogBreed.Retriever)]
    public void DogSounds_AreAudible(DogBreed breed)
    {
        foreach (AudioClip clip in new[] { DogSounds.Bark(breed), DogSounds.Sniff(breed), DogSounds.Attack(breed) })
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
    }

    [Fact]
    public void MakeLoop_JoinsAnyBufferSeamlessly()
    {
        var noise = Synth.LowPass(Synth.Noise(0.5f, 7), 2000);
        var loop = Synth.MakeLoop(noise, 0.05f);
        Assert.Equal(noise.Length - Synth.Samples(0.05f), loop.Length);
        // across the seam the loop continues exactly as the source did
        Assert.Equal(noise[loop.Length - 1], loop[^1]);
        // The loop's first sample is the source sample just past the loop's end, so the wrap is a
        // step the source already contained. For a 1000-sample source and a 100-sample overlap,
        // loop[899] is noise[899] and loop[0] is noise[900].
        Assert.Equal(noise[loop.Length], loop[0]);
    }

    [Fact]
    public void Filters_PassTheirBandAndCutTheOther()
    {
        // The first quarter is skipped so that a filter's settling does not count. A full-scale
        // sine has an rms of about 0.707, so 0.6 allows a loss of roughly 15%.
        float Rms(float[] s) => MathF.Sqrt(s.Skip(s.Length / 4).Average(v => v * v));
        var low = Synth.Tone(Wave.Sine, 0.5f, 100);
        var high = Synth.Tone(Wave.Sine, 0.5f, 6000);
        // Each filter gets a copy because both tones are measured again further down and must
        // still be unfiltered then.
        Assert.True(Rms(Synth.LowPass((float[])low.Clone(), 800)) > 0.6f);
        Assert.True(Rms(Synth.LowPass((float[])high.Clone(), 800)) < 0.15f);
        Assert.True(Rms(Synth.HighPass((float[])high.Clone(), 800)) > 0.6f);
        Assert.True(Rms(Synth.HighPass((float[])low.Clone(), 800)) < 0.15f);
        var mid = Synth.Tone(Wave.Sine, 0.5f, 1000);
        Assert.True(Rms(Synth.BandPass(mid, 1000, 4)) > 0.6f);
        Assert.True(Rms(Synth.BandPass(low, 1000, 4)) < 0.1f);
    }
}
