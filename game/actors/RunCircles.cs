using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;

namespace K9.Game.Actors;

/// <summary>
/// A runner steered by its transform round a loop of waypoints. After each waypoint its gaze swings
/// from the marker it reached toward the next one over 100 frames, so it runs in smooth curves.
/// </summary>
public class RunCircles : Behaviour
{
    /// <summary>Set: the runner leaves the scene when it next finishes a lap. Nothing in the game sets it.</summary>
    public bool destroy;
    /// <summary>Running speed, units per second.</summary>
    public float speedFactor;
    public GameObject[] waypoint = Array.Empty<GameObject>();
    /// <summary>Blend of the look point from the previous toward the current waypoint, 0 to 1.</summary>
    public float i;
    public int previousWaypoint;
    public int currentWaypoint;

    protected override void Start()
    {
        destroy = false;
        currentWaypoint = 0;
        i = 0;
        previousWaypoint = 0;
        if (waypoint.Length == 0) StandStill(this);
    }

    protected override void Update()
    {
        if (waypoint.Length == 0) return;
        float dt = Time.DeltaTime;
        // the blend is counted in frames of play: a paused game does not turn the runner
        if (dt > 0) i += 0.01f;
        Vector3 from = waypoint[previousWaypoint].Transform.Position;
        Vector3 to = waypoint[currentWaypoint].Transform.Position;
        ActorMotion.Face(Transform, Vector3.Lerp(from, to, Math.Clamp(i, 0f, 1f)));
        // no arrival test: the loop moves on only at its markers
        ActorMotion.RunForward(Transform, speedFactor, dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (waypoint.Length == 0 || !other.GameObject.CompareTag(Tags.Waypoint)) return;
        i = 0;
        if (RunnerLoop.Next(ref previousWaypoint, ref currentWaypoint, waypoint.Length) && destroy) Destroy(GameObject);
    }

    /// <summary>A runner without a route says so once and stands idle where it was placed.</summary>
    internal static void StandStill(Behaviour runner)
    {
        runner.World.Log.Warning($"{runner.Name}: runner has no waypoints; it stands where it is");
        var player = runner.GameObject.GetComponentInChildren<AnimationPlayer>();
        if (player == null || !player.HasClip("idle2")) return;
        // the default clip too, so a player that has not started yet starts standing
        player.Clip = player.GetClip("idle2");
        player.CrossFade("idle2");
    }
}
