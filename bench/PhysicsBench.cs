/*
 * Run builds a seeded world on a headless host, lets it run 1000 frames unmeasured, then times the
 * following frames and reads the physics system's own counters after each one. The behaviours give
 * the step its work: Circler and LoopWalker move their objects in Update, Thrower kicks crates in
 * FixedUpdate, and Listener receives the resulting contacts and overlaps. The layout comes from a
 * fixed seed, so PoseHash can show whether a change altered the simulation. The exit code depends
 * on allocation, not speed: 0 when nothing was allocated outside the solver, 1 otherwise.
 */
using System.Diagnostics;
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;

namespace K9.Bench;

/// <summary>
/// A level-sized physics world: a ground, about 300 static colliders, 60 trigger volumes,
/// 40 moving bodies (dynamic crates thrown about, runners steered by their transforms,
/// kinematic movers) and one character controller walking a loop through it all, with a
/// behaviour listening to every event. Reports the physics step cost (mean, p50, p99, without
/// the event handlers), the whole frame, and the bytes allocated per step in the steady state
/// (target 0). Options: --steps N (3000), --statics N (300), --triggers N (60), --movers N (40).
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Each handler is a bare increment of one shared counter, so listening adds dispatch work to
    /// the frame but allocates nothing itself.
    /// </summary>
    sealed class Listener : Behaviour
    {
        public static long Events;
        protected internal override void OnTriggerEnter(Collider other) => Events++;
        protected internal override void OnTriggerStay(Collider other) => Events++;
        protected internal override void OnTriggerExit(Collider other) => Events++;
        protected internal override void OnCollisionEnter(Collision collision) => Events++;
        protected internal override void OnCollisionStay(Collision collision) => Events++;
        protected internal override void OnCollisionExit(Collision collision) => Events++;
    }

    /// <summary>Walks a circle by its transform, like the game's runners and thieves.</summary>
    sealed class Circler : Behaviour
    {
        public Vector3 Centre;
        /// <summary>
        /// Speed runs along the circle, so the angle grows by Speed / Radius radians a second: 1
        /// with these defaults, 0.75 for the kinematic movers (3 / 4).
        /// </summary>
        public float Radius = 6, Speed = 6, Angle;
        protected internal override void Update()
        {
            Angle += Speed / Radius * Time.DeltaTime;
            var p = Centre + new Vector3(MathF.Cos(Angle), 0, MathF.Sin(Angle)) * Radius;
            // Height is read back from the transform, so falling or being pushed up survives; only
            // X and Z are dictated here.
            p.Y = Transform.Position.Y;
            Transform.Position = p;
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-Angle, 0, 0);
        }
    }

    /// <summary>Throws its crate up and sideways now and then, so the solver always has work.</summary>
    sealed class Thrower : Behaviour
    {
        public int Phase;
        protected internal override void FixedUpdate()
        {
            // Phase shifts a crate's turn within a cycle of 150 fixed steps. Build passes i * 13,
            // so mover 4 (phase 52) is thrown when the step count leaves remainder 98, and the
            // throws spread over the cycle instead of landing in one step.
            if ((World.Time.FixedStepCount + Phase) % 150 != 0) return;
            var rb = GetComponent<Rigidbody>()!;
            rb.Velocity = new Vector3(Random.Range(-3, 4), 5, Random.Range(-3, 4));
            rb.AngularVelocity = new Vector3(1, 2, 0);
        }
    }

    /// <summary>The dog: walks a loop with gravity of its own, one move per frame.</summary>
    sealed class LoopWalker : Behaviour
    {
        float _vertical, _heading;
        protected internal override void Update()
        {
            var cc = GetComponent<CharacterController>()!;
            float dt = Time.DeltaTime;
            // Turning 0.4 rad/s at 5 m/s gives a circle of 12.5 m radius, walked once in about
            // 15.7 s, or some 785 frames.
            _heading += 0.4f * dt;
            // Fall speed builds up only in the air and restarts from 0 on the ground; IsGrounded
            // is read before this frame's Move, so it tells of the state left earlier.
            _vertical = cc.IsGrounded ? 0 : _vertical - 20 * dt;
            var walk = new Vector3(MathF.Sin(_heading), 0, MathF.Cos(_heading)) * 5;
            cc.Move((walk + new Vector3(0, _vertical, 0)) * dt);
        }
    }

    public static int Run(string[] args)
    {
        int steps = Option(args, "--steps", 3000);
        int statics = Option(args, "--statics", 300);
        int triggers = Option(args, "--triggers", 60);
        int movers = Option(args, "--movers", 40);

        // The frame length equals the 0.02 s step named in the report: the loop below reads one
        // LastStepTicks per frame and counts it as one step.
        using var host = new HeadlessHost(frameSeconds: 0.02, seed: 3);
        Build(host.World, statics, triggers, movers);
        var physics = host.World.Physics();

        host.Step(1000); // settle, warm the JIT, grow every pool
        var ticks = new long[steps];
        long events = 0;
        var solverTicks = new long[steps];
        // Switched on and zeroed only after the settling frames, so the solver's warm-up
        // allocations stay out of the result.
        physics.MeasureAllocations = true;
        physics.SolverBytes = 0;
        var sw = new Stopwatch();
        // The arrays and the stopwatch are created before this reading, so they are not counted.
        // It covers the current thread only.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            // These properties describe the latest step, so they must be copied out before the
            // next one replaces them.
            ticks[i] = physics.LastStepTicks;
            solverTicks[i] = physics.LastSolverTicks;
            events += physics.LastEventCount;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        Array.Sort(ticks);
        Array.Sort(solverTicks);
        // Stopwatch ticks to microseconds: at a frequency of 10,000,000, 50 ticks make 5 us.
        double us(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
        double mean = 0;
        foreach (var t in ticks) mean += us(t);
        mean /= steps;
        double solverMean = 0;
        foreach (var t in solverTicks) solverMean += us(t);
        solverMean /= steps;
        Console.WriteLine($"physics: {physics.BodyCount} bodies ({statics} static, {triggers} triggers, {movers} moving, 1 controller), {steps} steps of 0.02 s");
        // Percentiles index the sorted ticks directly, which needs at least one step: with 3000,
        // p50 is element 1500 and p99 element 2970.
        Console.WriteLine($"  physics step (sync, solve, write-back, overlaps, contacts): mean {mean:F1} us, p50 {us(ticks[steps / 2]):F1} us, p99 {us(ticks[steps * 99 / 100]):F1} us");
        Console.WriteLine($"  of which Jitter's own solve: mean {solverMean:F1} us, p50 {us(solverTicks[steps / 2]):F1} us, p99 {us(solverTicks[steps * 99 / 100]):F1} us");
        Console.WriteLine($"  whole frame with the step and its handlers: {sw.Elapsed.TotalMilliseconds * 1000 / steps:F1} us");
        // What remains once the solver's bytes are taken off; the exit code below demands exactly
        // 0.
        long ours = bytes - physics.SolverBytes;
        Console.WriteLine($"  pose hash after {1000 + steps} steps: {PoseHash(host.World):X16} (the same in every run and process)");
        Console.WriteLine($"  events per step: {events / (double)steps:F1}");
        Console.WriteLine($"  bytes allocated per step: {bytes / (double)steps:F2} in all; inside Jitter's solve {physics.SolverBytes / (double)steps:F2}, everything else {ours / (double)steps:F2}");
        return ours == 0 ? 0 : 1;
    }

    static void Build(World world, int statics, int triggers, int movers)
    {
        // Every position, angle and size is drawn from this one sequence in order, so adding,
        // removing or swapping a call to R moves everything placed after it and changes the pose
        // hash.
        var rng = new Random(11);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0; walls 2 m high
        // centred at 1 then stand on it.
        var ground = world.CreateObject("Ground").At(new Vector3(0, -0.5f, 0));
        ground.AddComponent(new BoxCollider { Size = new Vector3(120, 1, 120) });
        ground.AddComponent(new Listener());
        for (int i = 0; i < statics; i++)
        {
            var go = world.CreateObject("Wall" + i).At(new Vector3(R(-50, 50), 1, R(-50, 50))).Turned(new Vector3(0, R(0, 360), 0));
            go.AddComponent(new BoxCollider { Size = new Vector3(R(1, 3), 2, 0.5f) });
        }
        for (int i = 0; i < triggers; i++)
        {
            var go = world.CreateObject("Zone" + i).At(new Vector3(R(-40, 40), 1, R(-40, 40))).Tagged("Waypoint");
            go.AddComponent(new BoxCollider { Size = new Vector3(3, 2, 3), IsTrigger = true });
            go.AddComponent(new Listener());
        }
        for (int i = 0; i < movers; i++)
        {
            var at = new Vector3(R(-30, 30), 1, R(-30, 30));
            var go = world.CreateObject("Mover" + i).At(at);
            go.AddComponent(new Listener());
            // The remainder fixes the mix: of 40 movers, 20 are thrown crates, 10 dynamic runners
            // and 10 kinematic movers.
            switch (i % 4)
            {
                case 0:
                case 1:
                    go.AddComponent(new BoxCollider { Size = new Vector3(0.8f) });
                    go.AddComponent(new Rigidbody { Mass = 2 });
                    go.AddComponent(new Thrower { Phase = i * 13 });
                    break;
                case 2:
                    go.AddComponent(new CapsuleCollider());
                    go.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
                    // The index serves as starting angle in radians, so the runners are not all at
                    // the same point of their circles.
                    go.AddComponent(new Circler { Centre = at, Angle = i });
                    break;
                default:
                    go.AddComponent(new SphereCollider { Radius = 0.6f });
                    // A second, larger sphere on the same object is a trigger, so a kinematic
                    // mover raises overlap events as well as solid contacts.
                    go.AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });
                    go.AddComponent(new Rigidbody { IsKinematic = true });
                    go.AddComponent(new Circler { Centre = at, Angle = i, Radius = 4, Speed = 3 });
                    break;
            }
        }
        var dog = world.CreateObject("Dog").At(new Vector3(0, 0.1f, 0)).Tagged("Player");
        // The centre is half the height up, so the transform sits at the feet, which start 0.1 m
        // above the ground.
        dog.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.2f, Center = new Vector3(0, 0.6f, 0) });
        dog.AddComponent(new LoopWalker());
        dog.AddComponent(new Listener());
    }

    /// <summary>FNV-1a over the bits of every pose: stable from process to process, unlike HashCode.</summary>
    static ulong PoseHash(World world)
    {
        // Each float enters as a whole 32-bit word instead of byte by byte. The result depends on
        // the order of world.Objects and on exact bits: even 0 and -0 hash differently.
        ulong h = 14695981039346656037UL;
        void Add(float f)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(f);
            h *= 1099511628211UL;
        }
        foreach (var go in world.Objects)
        {
            var p = go.Transform.Position;
            var q = go.Transform.Rotation;
            Add(p.X); Add(p.Y); Add(p.Z); Add(q.X); Add(q.Y); Add(q.Z); Add(q.W);
        }
        return h;
    }

    static int Option(string[] args, string name, int fallback)
    {
        // The first occurrence of the name counts, and the fallback covers a missing name, a
        // missing value and one that is no integer: "--steps abc" runs the default.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }
}
