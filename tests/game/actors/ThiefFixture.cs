using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Level;
using K9.Tests.Game.Dog;
using K9.Game.Foundation;

namespace K9.Tests.Game.Actors;

/// <summary>
/// Flat ground, a level manager whose end messages are counted, and a thief standing at the origin
/// facing +Z with its run disabled: a solid capsule, a body with rotation frozen, the clips "run",
/// "fall", "idle2" and "pickpocket" and a fall sound. One frame is one physics step (0.02 s).
/// Route points and volumes are added by each test before <see cref="Release"/>.
/// </summary>
public sealed class ThiefFixture : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameManager Manager;
    public readonly OutcomeRecorder Outcome;
    public readonly GameObject Thief;
    public readonly EnemyRun Run;
    public readonly AnimationPlayer Animation;
    public readonly AudioSource FallSound;
    public readonly Rigidbody Body;

    public ThiefFixture(Vector3? at = null)
    {
        var world = Host.World;
        var floor = world.CreateObject("Ground");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        var ui = world.CreateObject("UIController");
        Outcome = ui.AddComponent(new OutcomeRecorder());
        Manager = world.CreateObject("GameManager").AddComponent(new GameManager
        {
            uiController = ui, allowTimer = false, Level_clockTime = 10_000,
            timerText = world.CreateObject("Timer").AddComponent(new Text()),
            timerTickSound = world.CreateObject(ObjectNames.TimerTickSound, active: false),
        });

        Thief = world.CreateObject("Thief", active: false);
        Thief.Transform.Position = at ?? new Vector3(0, 0.05f, 0);
        Thief.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
        Body = Thief.AddComponent(new Rigidbody { Constraints = RigidbodyConstraints.FreezeRotation });
        Animation = Thief.AddComponent(new AnimationPlayer());
        foreach (var clip in new[] { EnemyRun.RunClip, EnemyRun.FallClip, EnemyRun.IdleClip, ThiefCutscene.PickpocketClip })
            Animation.AddClip(new AnimationClip(clip, 3f)
            { WrapMode = clip is EnemyRun.RunClip or EnemyRun.IdleClip ? WrapMode.Loop : WrapMode.Default });
        FallSound = Thief.AddComponent(new AudioSource { Clip = new AudioClip("fall", new float[22050 * 5]) });
        Run = Thief.AddComponent(new EnemyRun { gameManager = Manager, Enabled = false });
    }

    public World World => Host.World;

    /// <summary>Route points the thief runs at, in order.</summary>
    public Transform[] Points(params Vector3[] at)
    {
        var points = new Transform[at.Length];
        for (int i = 0; i < at.Length; i++)
        {
            points[i] = World.CreateObject($"Point{i}").Transform;
            points[i].Position = at[i];
        }
        Run.waypoints = points;
        return points;
    }

    /// <summary>A trigger volume of the given tag; a thin one (0.2 deep in Z) unless sized.</summary>
    public GameObject Volume(string tag, Vector3 at, Vector3? size = null)
    {
        var go = World.CreateObject($"{tag}@{at.Z}");
        go.Tag = tag;
        go.Transform.Position = at;
        go.AddComponent(new BoxCollider { Size = size ?? new Vector3(4, 3, 0.2f), IsTrigger = true });
        return go;
    }

    /// <summary>Activates the thief (its run still disabled) and lets it settle on the ground.</summary>
    public ThiefFixture Place()
    {
        Thief.SetActive(true);
        Host.Step(40);
        return this;
    }

    public void Release() => Run.Enabled = true;

    public Vector3 Position => Thief.Transform.Position;

    public void Seconds(double s) => Host.StepSeconds(s);

    public int Warnings(string text)
    {
        int n = 0;
        foreach (var e in World.Log.Entries)
            if (e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
