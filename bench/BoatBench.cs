using System.Diagnostics;
using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Game.Machines;

namespace K9.Bench;

/// <summary>
/// The jet boat on its own water, headless: the boat floats on the swinging water level and
/// drives in circles (throttle and steering held), one physics step a frame. Prints the cost of
/// one buoyancy step alone, and the cost and bytes of a whole frame; the target is 0 bytes.
/// Options: --frames N (measured frames, default 3000), --steps N (buoyancy steps timed alone, default 200000).
/// </summary>
public static class BoatBench
{
    public static int Run(string[] args)
    {
        int frames = BenchRun.Option(args, "--frames", 3000);
        int steps = BenchRun.Option(args, "--steps", 200000);

        using var host = new HeadlessHost(frameSeconds: 0.02);
        var world = host.World;
        world.BeginBuild();
        var boat = world.CreateObject("JetBoat");
        var hull = world.CreateObject("Hull", boat.Transform);
        var body = new Rigidbody { Mass = 1f, Drag = 1f, Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ };
        boat.AddComponent(body);
        boat.AddComponent(new BoxCollider { Size = new Vector3(1.6f, 0.9f, 3.8f) });
        boat.AddComponent(new AudioSource { Clip = new AudioClip("hum", new float[4410]), Loop = true });
        var controller = new BoatController
        {
            floatHeight = 1f,
            bounceDamp = 0.3f,
            rotationFactor = 70f,
            jetSkiSpeed = 800f,
            jetSkiReverseSpeed = 3f,
            stuntPower = 360f,
            jetskiMesh = hull,
        };
        boat.AddComponent(controller);
        world.EndBuild();

        void Frame()
        {
            host.Input.Hold(Key.W);
            host.Input.Hold(Key.D);
            host.Step();
        }

        for (int i = 0; i < 300; i++) Frame();
        var (frameUs, bytes) = BenchRun.Measure(frames, Frame);

        // the lift alone, called as the physics step calls it (its pushes are dropped with the world)
        Behaviour lift = controller;
        world.Time.InFixedStep = true;
        var sw = new Stopwatch();
        long liftBytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < steps; i++) lift.FixedUpdate();
        sw.Stop();
        world.Time.InFixedStep = false;
        double liftBytes = (GC.GetAllocatedBytesForCurrentThread() - liftBytes0) / (double)steps;
        double liftUs = sw.Elapsed.TotalMilliseconds * 1000 / steps;

        var p = boat.Transform.Position;
        Console.WriteLine($"boat: the jet boat floating and driving in circles, {frames} frames of 0.02 s (one physics step each) after 300 warm-up");
        Console.WriteLine($"  buoyancy step: {liftUs:F3} us/step, {liftBytes:F2} bytes/step ({steps} steps)");
        Console.WriteLine($"  whole frame:   {frameUs:F1} us/frame, {bytes:F2} bytes/frame (boat at {p.X:F1}, {p.Y:F2}, {p.Z:F1}, speed {body.Velocity.Length():F1})");
        // the water's swing starts itself again by name every 2.8 s: one new sequence (about 150 bytes) each time
        Console.WriteLine($"  (the swing restarts itself {frames * 0.02 / 2.8:F0} times in the run: its new sequence is all the frames allocate)");
        return bytes < 2 && liftBytes == 0 ? 0 : 1;
    }
}
