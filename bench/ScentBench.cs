using System.Diagnostics;
using System.Numerics;
using K9.Engine.Hosting;
using K9.Game.Dog;
using K9.Game.Level;
using K9.Game.Scenes;

namespace K9.Bench;

/// <summary>
/// The hot-and-cold cues of Market Sweep, headless. First the dog is carried along the scent trail
/// from its far end to the hiding place and back, so motes come and go every frame and the ring
/// fills and empties: bytes and microseconds per frame of the whole level. Then the dog sniffs at
/// spots where nothing is hidden, each notice and paw mark coming from the pools: bytes per sniff
/// with the cues on, against the same sniffs with them off (the sniff's own sequences allocate a
/// little of their own). Targets: 0 bytes per frame, and 0 bytes per sniff more than without the cues.
/// Options: --frames N (trail frames, default 1200), --sniffs N (default 20).
/// </summary>
public static class ScentBench
{
    public static int Run(string[] args)
    {
        int frames = Option(args, "--frames", 1200);
        int sniffs = Option(args, "--sniffs", 20);

        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        if (!host.LoadScene(1)) return 1;
        host.Step(5);
        host.World.Find("StartButton")!.GetComponent<K9.Engine.UI.Button>()!.Click();
        host.Step(5);
        var tracker = host.World.FindObjectOfType<ScentTracker>();
        var source = host.World.FindObjectOfType<ScentSource>();
        var dog = host.World.FindObjectOfType<DogScript>();
        if (tracker == null || source == null || dog == null)
        {
            Console.WriteLine("scent: level 1 has no scent tracker, scent source or dog");
            return 1;
        }
        // carried by hand: the dog's own steering stays out of it
        dog.GetComponent<ThirdPersonController>()!.Enabled = false;

        var path = new List<Vector3> { source.Transform.Position with { Y = 0 } };
        path.AddRange(source.trail);
        Vector3 Along(float s)
        {
            for (int i = 1; i < path.Count; i++)
            {
                float seg = Vector3.Distance(path[i - 1], path[i]);
                if (s <= seg) return Vector3.Lerp(path[i - 1], path[i], s / seg);
                s -= seg;
            }
            return path[^1];
        }
        float length = 0f;
        for (int i = 1; i < path.Count; i++) length += Vector3.Distance(path[i - 1], path[i]);

        int frame = 0, shownMost = 0;
        void TrailFrame()
        {
            // back and forth along the trail at a trot, 2.5 m beside it so the dog never stands in the volume
            float s = 3f + (length + 2f) * (0.5f - 0.5f * MathF.Cos(frame++ * 4f / 60f / MathF.Max(1f, length) * MathF.PI));
            dog.Transform.Position = Along(MathF.Min(s, length)) + new Vector3(2.5f, 0.05f, 0);
            host.Step();
            shownMost = Math.Max(shownMost, tracker.MotesShown);
        }

        for (int i = 0; i < 300; i++) TrailFrame();
        Collect();
        var sw = new Stopwatch();
        var times = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            TrailFrame();
            times[i] = sw.Elapsed.TotalMilliseconds * 1000;
        }
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - bytes0) / (double)frames;
        Array.Sort(times);

        double Sniffs(bool cues)
        {
            tracker.Enabled = cues;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < sniffs; i++)
            {
                dog.Transform.Position = new Vector3(-14f + i % 10 * 0.8f, 0.05f, -8f - i / 10);
                host.Step();
                dog.Sniff();
                for (int k = 0; k < 250; k++) host.Step();   // the 4 s window and the notice
            }
            return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)sniffs;
        }
        // first sniffs of each kind: the sequences' and the notice's first uses; then each kind twice, in turn
        Sniffs(true);
        Sniffs(false);
        double with = 0, without = 0;
        for (int round = 0; round < 2; round++)
        {
            Collect();
            without += Sniffs(false) / 2;
            Collect();
            with += Sniffs(true) / 2;
        }

        Console.WriteLine($"scent: Market Sweep, the dog carried along the {length:F0} m scent trail, {frames} frames of 1/60 s; then {sniffs} sniffs finding nothing");
        Console.WriteLine($"  trail frames: p50 {times[frames / 2]:F1} us/frame, {perFrame:F2} bytes/frame, up to {shownMost} motes shown");
        Console.WriteLine($"  sniffs: {with:F0} bytes/sniff with the cues, {without:F0} without (notice and paw mark: {with - without:F0}), {tracker.PawMarksShown} paw marks down");
        return perFrame < 0.5 && with - without < 0.5 ? 0 : 1;
    }

    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
