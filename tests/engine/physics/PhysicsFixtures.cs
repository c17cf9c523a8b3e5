using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;

namespace K9.Tests.Engine.Physics;

/// <summary>Writes every contact event its object receives, with the physics step it came in.</summary>
sealed class EventLog : Behaviour
{
    public readonly List<string> Lines = new();
    /// <summary>The normal of each collision start, by the other object's name.</summary>
    public readonly List<(string other, Vector3 normal)> Starts = new();

    public Vector3 StartNormal(string other) => Starts.First(s => s.other == other).normal;

    long StepNo => World.Time.FixedStepCount;

    public int Count(string prefix) => Lines.Count(l => l.StartsWith(prefix, StringComparison.Ordinal));

    public long FirstStep(string prefix) =>
        Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => long.Parse(l[(l.IndexOf('@') + 1)..])).DefaultIfEmpty(-1).First();

    public long LastStep(string prefix) =>
        Lines.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => long.Parse(l[(l.IndexOf('@') + 1)..])).DefaultIfEmpty(-1).Last();

    protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"enter {other.Name}@{StepNo}");
    protected internal override void OnTriggerStay(Collider other) => Lines.Add($"stay {other.Name}@{StepNo}");
    protected internal override void OnTriggerExit(Collider other) => Lines.Add($"exit {other.Name}@{StepNo}");

    protected internal override void OnCollisionEnter(Collision c)
    {
        Lines.Add($"start {c.GameObject.Name}@{StepNo}");
        Starts.Add((c.GameObject.Name, c.Normal));
    }

    protected internal override void OnCollisionStay(Collision c) => Lines.Add($"hold {c.GameObject.Name}@{StepNo}");
    protected internal override void OnCollisionExit(Collision c) => Lines.Add($"end {c.GameObject.Name}@{StepNo}");
}

/// <summary>Moves its transform by a fixed velocity, in the physics step or in the frame step.</summary>
sealed class TransformMover : Behaviour
{
    public Vector3 Velocity;
    public bool InFixedStep = true;

    protected internal override void FixedUpdate()
    {
        if (InFixedStep) Transform.Position += Velocity * Time.DeltaTime;
    }

    protected internal override void Update()
    {
        if (!InFixedStep) Transform.Position += Velocity * Time.DeltaTime;
    }
}

/// <summary>A walker like the game's dog: gravity of its own, a steady walk, one Move per frame.</summary>
sealed class Walker : Behaviour
{
    public Vector3 Walk;
    public float Gravity = 20f;
    public float VerticalSpeed;
    public CharacterController Controller = null!;

    protected internal override void Awake() => Controller = GetComponent<CharacterController>()!;

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        VerticalSpeed = Controller.IsGrounded ? 0f : VerticalSpeed - Gravity * dt;
        Controller.Move((Walk + new Vector3(0, VerticalSpeed, 0)) * dt);
    }
}

static class Scene
{
    public static GameObject Box(HeadlessHost host, string name, Vector3 at, Vector3 size, bool trigger = false, string? tag = null)
    {
        var go = host.World.CreateObject(name).At(at);
        if (tag != null) go.Tag = tag;
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return go;
    }

    /// <summary>A 40 × 1 × 40 ground whose top face is at y = <paramref name="top"/>.</summary>
    public static GameObject Ground(HeadlessHost host, float top = 0f, string name = "Ground") =>
        Box(host, name, new Vector3(0, top - 0.5f, 0), new Vector3(40, 1, 40));

    public static GameObject Dynamic(HeadlessHost host, string name, Vector3 at, Collider collider, float mass = 1f, bool gravity = true)
    {
        var go = host.World.CreateObject(name).At(at);
        go.AddComponent(collider);
        go.AddComponent(new Rigidbody { Mass = mass, UseGravity = gravity });
        return go;
    }

    public static (GameObject go, Walker walker) Character(HeadlessHost host, Vector3 feet, Vector3 walk)
    {
        var go = host.World.CreateObject("Dog").At(feet).Tagged("Player");
        go.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
        var walker = go.AddComponent(new Walker { Walk = walk });
        return (go, walker);
    }
}

/// <summary>
/// A pile of boxes, a thrown ball and a walking character, stepped for a few seconds: the scene
/// whose final poses must come out bit for bit the same in every run and every process.
/// </summary>
static class Tumble
{
    public const int Frames = 200;

    public static HeadlessHost Build()
    {
        var host = new HeadlessHost(seed: 7);
        Scene.Ground(host);
        for (int i = 0; i < 12; i++)
        {
            var go = Scene.Dynamic(host, $"Box{i}", new Vector3(i % 3 * 0.6f, 1 + i * 1.1f, i % 4 * 0.3f), new BoxCollider(),
                                   mass: 1 + i % 3);
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.2f, 0);
        }
        var thrower = Scene.Dynamic(host, "Ball", new Vector3(-6, 1, 0), new SphereCollider(), mass: 3);
        thrower.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 2, 0.5f);
        Scene.Character(host, new Vector3(4, 0.01f, 4), new Vector3(-1, 0, -1));
        return host;
    }

    /// <summary>
    /// FNV-1a over the exact bits of every object's position and rotation, as hex. HashCode is
    /// seeded per process, so it cannot be compared across processes.
    /// </summary>
    public static string PoseHash(HeadlessHost host)
    {
        ulong hash = 14695981039346656037UL;
        void Add(float f)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(f);
            hash *= 1099511628211UL;
        }
        foreach (var go in host.World.Objects)
        {
            var p = go.Transform.Position;
            var r = go.Transform.Rotation;
            Add(p.X); Add(p.Y); Add(p.Z);
            Add(r.X); Add(r.Y); Add(r.Z); Add(r.W);
        }
        return hash.ToString("x16");
    }
}
