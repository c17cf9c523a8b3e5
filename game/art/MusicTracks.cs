using K9.Engine.Audio;
using static K9.Game.Art.Synth;

namespace K9.Game.Art;

/// <summary>
/// The game's music, synthesized once per run and kept: a gentle loop for the menu and one for each
/// mission's place, four bars long (bass on the beat, a pentatonic tune in eighths, soft chords),
/// each with its own key, tempo and mood. Quiet by design: it sits under the effects.
/// </summary>
public static class MusicTracks
{
    public static AudioClip Menu => ArtCache.Get("music.menu", () => Make("music.menu", seed: 0, rootHz: 196f, bpm: 96, minor: false));

    /// <summary>The loop of scene <paramref name="scene"/>'s place (1 to 10); the menu's for any other.</summary>
    public static AudioClip ForScene(int scene) => scene is < 1 or > 10
        ? Menu
        : ArtCache.Get("music.level" + scene, () => Make("music.level" + scene, scene, Roots[scene - 1], Tempos[scene - 1], Minor[scene - 1]));

    /// <summary>Synthesizes every loop on a background thread, so a scene's first load finds its
    /// music made (each loop takes some 15 to 30 ms to make). Safe to call more than once: the cache
    /// makes each loop once, and a scene that asks for a loop still being made waits for it.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        for (int scene = 0; scene <= 10; scene++)
        {
            try { _ = ForScene(scene); }
            catch (Exception) { }   // the scene that needs the loop meets the same failure and reports it
        }
    });

    // the places: market, crime scene, old town, brawl, pirate cove, warehouse, jet boat, crane, night train, bomb
    static readonly float[] Roots = [220f, 174.6f, 196f, 164.8f, 146.8f, 185f, 246.9f, 207.7f, 155.6f, 138.6f];
    static readonly int[] Tempos = [104, 92, 112, 124, 100, 96, 128, 108, 116, 88];
    static readonly bool[] Minor = [false, true, false, true, true, true, false, false, true, true];

    static readonly int[] MajorSteps = [0, 2, 4, 7, 9, 12, 14, 16];
    static readonly int[] MinorSteps = [0, 3, 5, 7, 10, 12, 15, 17];
    static readonly int[] MajorChords = [0, 9, 5, 7];    // I vi IV V
    static readonly int[] MinorChords = [0, 8, 3, 10];   // i VI III VII

    static float Hz(float root, int semitones) => root * MathF.Pow(2f, semitones / 12f);

    static AudioClip Make(string name, int seed, float rootHz, int bpm, bool minor)
    {
        float beat = 60f / bpm;
        const int bars = 4;
        var buffer = new float[Samples(bars * 4 * beat)];
        var rng = new Random(seed * 7919 + 13);
        int[] steps = minor ? MinorSteps : MajorSteps;
        int[] chords = minor ? MinorChords : MajorChords;
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = chords[bar % chords.Length];
            float barAt = bar * 4 * beat;
            // soft chord for the whole bar
            foreach (int third in new[] { 0, minor ? 3 : 4, 7 })
                Add(buffer, Envelope(Tone(Wave.Triangle, 4 * beat, Hz(rootHz, chord + third)), new Adsr(0.3f, 0.5f, 0.6f, 0.6f)), barAt, 0.12f);
            // bass on each beat
            for (int b = 0; b < 4; b++)
                Add(buffer, Decay(Tone(Wave.Triangle, beat * 0.9f, Hz(rootHz / 2, chord + (b == 2 ? 7 : 0))), beat * 0.35f), barAt + b * beat, 0.35f);
            // the tune: eighths from the scale, now and then a rest
            for (int e = 0; e < 8; e++)
            {
                if (rng.NextDouble() < 0.25) continue;
                int step = steps[rng.Next(steps.Length)];
                var note = Decay(Tone(Wave.Sine, beat * 0.6f, Hz(rootHz * 2, step)), beat * 0.25f);
                Add(buffer, note, barAt + e * beat / 2, 0.22f);
            }
        }
        return LoopClip(name, LowPass(buffer, 3500), 0.7f);
    }

    // a note running past the loop's end rings on from its start, so the loop joins seamlessly
    static void Add(float[] into, float[] note, float at, float gain)
    {
        int start = Samples(at);
        for (int i = 0; i < note.Length; i++) into[(start + i) % into.Length] += note[i] * gain;
    }
}
