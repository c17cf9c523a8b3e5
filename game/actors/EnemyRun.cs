using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Actors;

/// <summary>
/// A suspect on the run: once enabled it runs along its route of waypoints at
/// <see cref="speedFactor"/>, falls for good when the dog's bite marks it <see cref="caught"/>, and
/// fails the level once when it reaches an "EscapePoint" volume. The route advances only through
/// the volumes it enters: "Waypoint" (looping, at most once per 0.2 s) and "LastWaypoint".
/// </summary>
public class EnemyRun : Behaviour
{
    public const float DefaultSpeed = 6f;
    public const float CheckpointResetSeconds = 0.2f;
    public const string RunClip = "run", FallClip = "fall", IdleClip = "idle2";

    public float speedFactor = DefaultSpeed;
    bool updateCheckpoint;
    public GameManager gameManager;
    /// <summary>Written by the dog's bite: the thief falls.</summary>
    public bool caught;
    bool fell;
    bool startedRunning;
    /// <summary>The thief reached its escape point. Kept as the scene made it at set-up.</summary>
    public bool escaped;
    bool ended;
    public Transform[] waypoints = Array.Empty<Transform>();
    int curretTargetNumber;
    Transform _transform;
    /// <summary>Written by the dog when it enters the thief's sight volume.</summary>
    public bool dogSpotted;

    AnimationPlayer? _animation;
    bool _reportedEmptyRoute, _reportedRouteEnd;
    // the checkpoint's reset: a wait on scaled time kept here, so that a runner lapping its loop
    // for the whole level allocates nothing per waypoint
    bool _checkpointResetting;
    float _checkpointReopensAt;

    /// <summary>Index of the waypoint the thief runs at.</summary>
    public int CurrentTarget => curretTargetNumber;

    /// <summary>True while a "Waypoint" volume may advance the route.</summary>
    public bool CheckpointOpen => updateCheckpoint;

    public bool HasFallen => fell;

    protected override void Start()
    {
        // a suspect bitten before its run began (during its stand after the find) stays down
        ended = false;
        fell = false;
        startedRunning = false;
        dogSpotted = false;
        updateCheckpoint = true;
        curretTargetNumber = 0;
        _transform = Transform;
        _animation = GameObject.GetComponentInChildren<AnimationPlayer>();
    }

    protected override void Update()
    {
        AdvanceCheckpointReset();
        EscapeRun();
    }

    void EscapeRun()
    {
        if (!startedRunning)
        {
            _animation?.CrossFade(RunClip);
            startedRunning = true;
        }
        if (caught)
        {
            if (!fell) Fall();
            return;
        }
        if (!escaped)
        {
            if (waypoints.Length == 0)
            {
                StandOnEmptyRoute();
                return;
            }
            ActorMotion.Face(_transform, waypoints[curretTargetNumber].Position);
            ActorMotion.RunForward(_transform, speedFactor, Time.DeltaTime);
        }
        else if (!ended)
        {
            ended = true;
            gameManager.StartSequence(Sequences.LevelFailed);
            _animation?.CrossFade(IdleClip);
        }
    }

    void Fall()
    {
        var body = GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
        GetComponent<AudioSource>()?.Play();
        if (_animation != null)
        {
            _animation.WrapMode = WrapMode.Once;
            _animation.CrossFade(FallClip);
        }
        fell = true;
    }

    // a route without points: the thief stands where it is, still there to be bitten
    void StandOnEmptyRoute()
    {
        if (_reportedEmptyRoute) return;
        _reportedEmptyRoute = true;
        Log.Warning($"'{Name}' has no waypoints: it stands where it is");
        _animation?.CrossFade(IdleClip);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        AdvanceCheckpointReset();
        var go = other.GameObject;
        if (go.CompareTag(Tags.Waypoint) && updateCheckpoint)
        {
            updateCheckpoint = false;
            curretTargetNumber = curretTargetNumber < waypoints.Length - 1 ? curretTargetNumber + 1 : 0;
            UpdateCheckpointReset();
        }
        if (go.CompareTag(Tags.LastWaypoint))
        {
            // the advance does not wrap: on the last point the thief keeps running at it
            if (curretTargetNumber < waypoints.Length - 1) curretTargetNumber++;
            else if (!_reportedRouteEnd)
            {
                _reportedRouteEnd = true;
                Log.Warning($"'{Name}' met a \"{Tags.LastWaypoint}\" volume on its last waypoint ('{go.Name}'): it keeps running at it");
            }
        }
        if (go.CompareTag(Tags.EscapePoint)) escaped = true;
    }

    /// <summary>Opens the checkpoint again after 0.2 s of scaled time (the pause holds the wait).</summary>
    void UpdateCheckpointReset()
    {
        _checkpointResetting = true;
        _checkpointReopensAt = Time.TimeSinceStart + CheckpointResetSeconds;
    }

    void AdvanceCheckpointReset()
    {
        if (!_checkpointResetting || Time.TimeSinceStart < _checkpointReopensAt - 1e-5f) return;
        _checkpointResetting = false;
        updateCheckpoint = true;
    }
}
