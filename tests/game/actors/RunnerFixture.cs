using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Art;

namespace K9.Tests.Game.Actors;

/// <summary>Which of the two circling runners a case drives.</summary>
public enum RunnerKind { Transform, Body }

/// <summary>
/// One runner on a route of bare markers (no volumes of their own), and a poke volume that the test
/// slides onto the runner to make it enter a volume with a chosen tag.
/// </summary>
public sealed class RunnerFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameObject[] Points;
    public readonly GameObject Runner;
    public readonly Behaviour Component;
    readonly GameObject _poke;
    static readonly Vector3 Away = new(0, -500, 0);

    public RunnerFixture(RunnerKind kind, Vector3[] points, float speed = 0f, Vector3? start = null, bool person = false)
    {
        Points = new GameObject[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Points[i] = Host.Spawn($"Point{i}");
            Points[i].Transform.Position = points[i];
        }
        Component = kind == RunnerKind.Transform
            ? new RunCircles { speedFactor = speed, waypoint = Points }
            : new RunCircles2 { speedFactor = speed, waypoint = Points };
        var collider = new CapsuleCollider { Radius = 0.3f, Height = 1.6f };
        Runner = kind == RunnerKind.Transform
            ? Host.Spawn("Runner", collider, Component)
            : Host.Spawn("Runner", collider, new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation }, Component);
        if (person)
        {
            Host.World.BeginBuild();
            PeopleFactory.Create(Host.World, PersonRole.Jogger, parent: Runner.Transform, name: "Body", defaultClip: PeopleClips.Run);
            Host.World.EndBuild();
        }
        Runner.Transform.Position = start ?? Vector3.Zero;
        _poke = Host.Spawn("Poke", new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f) });
        _poke.Transform.Position = Away;
    }

    public int Current => Component is RunCircles r ? r.currentWaypoint : ((RunCircles2)Component).currentWaypoint;
    public int Previous => Component is RunCircles r ? r.previousWaypoint : ((RunCircles2)Component).previousWaypoint;
    public bool Destroy
    {
        set { if (Component is RunCircles r) r.destroy = value; else ((RunCircles2)Component).destroy = value; }
    }
    public Vector3 Velocity => Runner.GetComponent<Rigidbody>()!.Velocity;

    /// <summary>The runner enters a volume tagged <paramref name="tag"/>: one frame inside, then the volume goes away.</summary>
    public void Touch(string tag)
    {
        _poke.Tag = tag;
        _poke.Transform.Position = Runner.Transform.Position;
        Host.Step();
        _poke.Transform.Position = Away;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
