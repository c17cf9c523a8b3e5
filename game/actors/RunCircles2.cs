using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;

namespace K9.Game.Actors;

/// <summary>
/// A runner carried by its rigid body round a loop of waypoints: aimed once at its target, it
/// coasts in a straight line until the next volume it enters re-aims it. Its body is dynamic,
/// without gravity and with rotation frozen, and floats clear of the ground, so nothing slows it
/// between markers.
/// </summary>
public class RunCircles2 : Behaviour
{
    /// <summary>Set: the runner leaves the scene when it next finishes a lap. Nothing in the game sets it.</summary>
    public bool destroy;
    /// <summary>Running speed, units per second.</summary>
    public float speedFactor;
    public GameObject[] waypoint = Array.Empty<GameObject>();
    public int previousWaypoint;
    public int currentWaypoint;

    Rigidbody _body = null!;

    protected override void Start()
    {
        destroy = false;
        previousWaypoint = 0;
        currentWaypoint = 0;
        _body = GetComponent<Rigidbody>()!;
        if (waypoint.Length == 0)
        {
            RunCircles.StandStill(this);
            return;
        }
        Aim();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (waypoint.Length == 0) return;
        if (other.GameObject.CompareTag(Tags.Waypoint)
            && RunnerLoop.Next(ref previousWaypoint, ref currentWaypoint, waypoint.Length) && destroy)
        {
            Destroy(GameObject);
            return;
        }
        // whatever the volume, the runner leaves it heading for its target at full speed
        Aim();
    }

    void Aim()
    {
        ActorMotion.Face(Transform, waypoint[currentWaypoint].Transform.Position);
        _body.Velocity = Transform.Forward * speedFactor;
    }
}
