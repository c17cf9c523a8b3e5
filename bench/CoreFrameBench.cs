/*
 * Times the bare frame loop over a scene of small behaviours and endless sequences. Run registers
 * BuildScene in a scene list, loads it, warms it up, collects garbage, and only then reads its
 * counters and runs the measured frames. Each frame's time goes into an array made beforehand,
 * which is sorted afterwards for the percentiles. The figures are only printed: Run returns 0
 * whatever they are.
 */
using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Hosting;

namespace K9.Bench;

/// <summary>
/// The engine's frame without physics or drawing: 1,000 behaviours with per-frame steps (some
/// with physics and after-frame steps too) and 200 timed sequences that keep looping, stepped
/// headless at 0.02 s frames. Prints the cost per frame and the bytes allocated per frame once
/// warmed up; the target is 0 bytes.
/// Options: --frames N (measured frames, default 5000), --warmup N (at least N frames and 2 s, default 500).
/// </summary>
public static class CoreFrameBench
{
    const int Behaviours = 1_000;
    const int Sequences = 200;

    sealed class Walker : Behaviour
    {
        public float speed = 1.5f;
        protected internal override void Update() =>
            Transform.Translate(new System.Numerics.Vector3(0, 0, speed * Time.DeltaTime));
    }

    sealed class Body : Behaviour
    {
        public float height;
        protected internal override void FixedUpdate() => height += Time.DeltaTime;
        /// <summary>
        /// The decay keeps height bounded: with 0.02 added per frame it would level off near 20.
        /// </summary>
        protected internal override void Update() => height *= 0.999f;
    }

    sealed class Follower : Behaviour
    {
        public Transform? target;
        /// <summary>
        /// Empty, but it gives this type a per-frame step like the other actors; the real work is
        /// in LateUpdate.
        /// </summary>
        protected internal override void Update() { }
        protected internal override void LateUpdate()
        {
            if (target != null) Transform.Position = target.Position + new System.Numerics.Vector3(0, 2, -4);
        }
    }

    sealed class Ticker : Behaviour
    {
        public int ticks;
        public double seconds;

        /// <summary>
        /// The sequence is started once and never ends, so its enumerator is created in the warm-up
        /// and not in the measured frames.
        /// </summary>
        protected internal override void Start() => StartSequence(Loop());

        IEnumerator<Wait> Loop()
        {
            // Each pass goes through three kinds of wait: the next frame, game time, and half as
            // long in real time.
            while (true)
            {
                ticks++;
                yield return Wait.NextFrame;
                ticks++;
                yield return Wait.ForSeconds(seconds);
                yield return Wait.ForRealSeconds(seconds * 0.5);
            }
        }
    }

    static void BuildScene(SceneBuilder s)
    {
        Transform? last = null;
        for (int i = 0; i < Behaviours; i++)
        {
            var go = s.Object("Actor " + i, at: new System.Numerics.Vector3(i % 40, 0, i / 40));
            // Of every ten actors two are Body, one is Follower and seven are Walker: 200, 100 and
            // 700 in all. A Follower's target is the actor made just before it, so actor 12
            // follows actor 11, a Body.
            switch (i % 10)
            {
                case 0: case 1: go.Add(new Body()); break;
                case 2: go.Add(new Follower { target = last }); break;
                default: go.Add(new Walker { speed = 1 + i % 3 }); break;
            }
            last = go.Transform;
        }
        for (int i = 0; i < Sequences; i++)
            s.Object("Timer " + i).Add(new Ticker { seconds = 0.02 * (1 + i % 7) });
    }

    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 5_000);
        int warmup = Option(args, "--warmup", 500);

        using var host = new HeadlessHost(new SceneList().Add("bench", BuildScene), frameSeconds: 0.02, logToFile: false);
        host.LoadScene(0);
        // and at least a couple of seconds, so the runtime has finished recompiling the hot code
        var warming = Stopwatch.StartNew();
        // Runs until both limits are met, which can be far more frames than asked for; warmup then
        // takes the host's frame count for the report.
        for (int i = 0; i < warmup || warming.Elapsed.TotalSeconds < 2; i++) host.Step();
        warmup = host.Frame;

        // Allocated before bytesBefore is read, so its 8 bytes per frame are not charged to the
        // frames.
        var perFrame = new double[frames];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Read after the forced collections, so those are not counted as the frames' own.
        int gcBefore = GC.CollectionCount(0);
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            // Every frame is given the same simulated time, however long it really takes.
            host.Loop.RunFrame(host.FrameSeconds);
            perFrame[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        }
        // The wall time also covers the timing calls in the loop, which the per-frame mean largely
        // leaves out.
        double totalMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;

        double mean = perFrame.Average();
        // Percentile picks by rank, so the times must be in ascending order before it is called.
        Array.Sort(perFrame);
        Console.WriteLine($"core frame: {Behaviours} behaviours, {host.World.RunningSequenceCount} running sequences, " +
                          $"{frames} frames after {warmup} warm-up");
        Console.WriteLine($"  cost per frame: mean {mean:F1} us (wall {totalMs * 1000 / frames:F1} us), p50 {Percentile(perFrame, 0.50):F1} us, " +
                          $"p99 {Percentile(perFrame, 0.99):F1} us");
        Console.WriteLine($"  allocated: {bytes} bytes over {frames} frames = {(double)bytes / frames:F1} bytes/frame; gen0 collections {gcs}");
        return 0;
    }

    /// <summary>
    /// For 5,000 times, p = 0.99 reads index 4950. The Min keeps p = 1 inside the array, which must
    /// not be empty.
    /// </summary>
    static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    /// <summary>
    /// Zero and negative numbers also give the fallback, so frames is never a zero divisor, and
    /// --warmup 0 means 500.
    /// </summary>
    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) && v > 0 ? v : fallback;
    }
}
