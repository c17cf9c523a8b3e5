/*
 * Builds a headless world of animated part trees and measures it twice: first whole host frames,
 * in which each Driver picks a clip and sets the pitch, then direct Sample calls on the same
 * players. Run makes each tree with BuildParts and hands its paths to MakeClip, so the clips' keys
 * name the same parts. Both measurements follow one shared warm-up, and the second carries on from
 * the state the first leaves. Run returns 0 only when neither measurement counted a byte.
 */
using System.Diagnostics;
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;

namespace K9.Bench;

/// <summary>
/// 30 animated characters of 15 parts, each cross-fading every frame the way the dog does
/// (the target clip changes every so often, so fades are always under way), with a looping
/// audio source whose pitch is set every frame. Reports the cost per frame and the bytes
/// allocated per frame in the steady state (target 0).
/// Options: --players N (30), --parts N (15), --frames N (3000).
/// </summary>
public static class AnimationBench
{
    /// <summary>
    /// The order matters: Run passes each index to MakeClip as the variant, and variant 3, jump, is
    /// the one made without looping.
    /// </summary>
    static readonly string[] ClipNames = { "idle", "walk", "run", "jump" };

    sealed class Driver : Behaviour
    {
        public required AnimationPlayer Player;
        public required AudioSource Engine;
        public int Phase;
        protected internal override void Update()
        {
            // Run sets Phase to 7 frames per player, so neighbours change clip on different
            // frames. A clip is held for 37 frames: with Phase 21 at frame 100, 121 / 37 = 3 gives
            // jump.
            int frame = Time.FrameCount + Phase;
            string clip = ClipNames[frame / 37 % ClipNames.Length];
            Player[clip].Speed = 0.5f + (frame % 10) * 0.05f;
            if (clip == "jump") Player[clip].WrapMode = WrapMode.ClampForever;
            Player.CrossFade(clip);
            Engine.Pitch = frame % 20 < 10 ? 1.2f : 1f;
        }
    }

    public static int Run(string[] args)
    {
        int players = Option(args, "--players", 30);
        int parts = Option(args, "--parts", 15);
        int frames = Option(args, "--frames", 3000);

        using var host = new HeadlessHost(frameSeconds: 1.0 / 60);
        var sound = new AudioClip("engine", new float[22050], 22050);
        var all = new List<AnimationPlayer>();
        for (int p = 0; p < players; p++)
        {
            var root = host.World.CreateObject("dog" + p);
            var paths = BuildParts(host.World, root.Transform, parts);
            var player = new AnimationPlayer { PlayAutomatically = true };
            for (int c = 0; c < ClipNames.Length; c++) player.AddClip(MakeClip(ClipNames[c], paths, c));
            root.AddComponent(player);
            var engine = root.AddComponent(new AudioSource { Clip = sound, Loop = true, PlayOnAwake = true });
            root.AddComponent(new Driver { Player = player, Engine = engine, Phase = p * 7 });
            all.Add(player);
        }

        // One round of the clips takes 4 x 37 = 148 frames, so 300 frames take every player
        // through each clip twice.
        host.Step(300);                                     // warm up: every clip bound and played
        var (frameUs, frameBytes) = Measure(frames, () => host.Step());
        var (animUs, animBytes) = Measure(frames, () =>
        {
            // No host frame runs here, so no Driver asks for a new fade or changes a speed between
            // samples.
            for (int i = 0; i < all.Count; i++) all[i].Sample(1f / 60);
        });

        Console.WriteLine($"anim: {players} players x {parts} parts, cross-fade every frame, {frames} frames");
        Console.WriteLine($"  whole frame (animation + audio + frame loop): {frameUs:F1} us/frame, {frameBytes:F1} bytes/frame");
        Console.WriteLine($"  animation only (all players sampled):        {animUs:F1} us/frame, {animBytes:F1} bytes/frame");
        return frameBytes == 0 && animBytes == 0 ? 0 : 1;
    }

    /// <summary>
    /// Divides by frames, which Option keeps above zero, and counts only what the calling thread
    /// allocates.
    /// </summary>
    static (double Us, double Bytes) Measure(int frames, Action step)
    {
        // One call ahead of the counters keeps first-call costs, such as compiling the step, out
        // of the figures.
        step();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        return (sw.Elapsed.TotalMilliseconds * 1000 / frames, bytes / (double)frames);
    }

    /// <summary>A spine of parts with legs hanging off it; returns their paths.</summary>
    static List<string> BuildParts(World world, Transform root, int count)
    {
        var paths = new List<string>();
        Transform spine = root;
        string spinePath = "";
        for (int i = 0; i < count; i++)
        {
            // Parts 2, 5, 8 and so on are legs, which never become a parent. The fourth part is
            // therefore Bone0/Bone1/Bone3, beside Bone0/Bone1/Leg2. Paths leave out the root's own
            // name.
            bool leg = i % 3 == 2;
            var t = world.CreateObject((leg ? "Leg" : "Bone") + i, spine).Transform;
            t.LocalPosition = new Vector3(0, 0, 0.2f);
            string path = spinePath.Length == 0 ? t.GameObject.Name : spinePath + "/" + t.GameObject.Name;
            paths.Add(path);
            if (!leg)
            {
                spine = t;
                spinePath = path;
            }
        }
        return paths;
    }

    static AnimationClip MakeClip(string name, List<string> paths, int variant)
    {
        // Lengths run from 0.8 for variant 0 to 1.4 for variant 3. The first and last keys below
        // are equal, so a looping clip closes without a jump.
        var clip = new AnimationClip(name, 0.8f + variant * 0.2f, variant == 3 ? WrapMode.Default : WrapMode.Loop);
        for (int i = 0; i < paths.Count; i++)
        {
            float swing = 10 + 5 * variant + i;
            clip.Rotate(paths[i],
                (0f, new Vector3(swing, 0, 0)),
                (clip.Length * 0.25f, new Vector3(0, swing, 0)),
                (clip.Length * 0.5f, new Vector3(-swing, 0, swing * 0.5f)),
                (clip.Length * 0.75f, new Vector3(0, -swing, 0)),
                (clip.Length, new Vector3(swing, 0, 0)));
            // Only even parts also get position keys. They start and end at the offset BuildParts
            // gave the part; for variant 0 the middle key is that offset too.
            if (i % 2 == 0)
                clip.Move(paths[i], (0f, new Vector3(0, 0, 0.2f)), (clip.Length * 0.5f, new Vector3(0, 0.05f * variant, 0.2f)), (clip.Length, new Vector3(0, 0, 0.2f)));
        }
        return clip;
    }

    /// <summary>
    /// A value that is missing, not a number, zero or negative gives the fallback, so the counts
    /// are at least 1.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
