using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Art;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Actors;

/// <summary>
/// An armed pirate guarding the dock: it stands, or walks its posts in a loop. A dog attacking
/// inside its trigger volume (or biting it, <see cref="DogScript"/>) takes it down: it falls and
/// stays down. Its sight volumes (<see cref="PirateSight"/>) start <see cref="DogSpotted"/>: unless
/// the pirate is down half a second later it turns to the dog, raises its rifle, shows its close-up
/// camera and the level fails. That shot is final: the pirate stands there from then on.
/// </summary>
public class PirateScript : Behaviour
{
    public const float SpotDelaySeconds = 0.5f;

    public GameManager gameManager;
    public DogScript dogScript;
    public bool patrol;
    public bool caught;
    public bool fell;
    public bool countUpdated;
    public bool updateCheckpoint;
    public Transform[] waypoints = Array.Empty<Transform>();
    public int curretTargetNumber;
    Transform _transform;
    /// <summary>Walking pace along the route, world units per second.</summary>
    public float patrolSpeed = 10f;
    /// <summary>Seconds a patrol stands at each post it reaches, still looking out past it, before it
    /// turns round for the next: its lantern swings wide meanwhile, so the player can see a turn coming.</summary>
    public float postPauseSeconds;
    /// <summary>The lantern a patrol carries; it sways as the patrol walks and swings wide while it stands at a post.</summary>
    public Transform? lantern;
    public const float WalkSwayDegrees = 8f;
    public const float PostSwingDegrees = 38f;
    const float SwingHalfPeriod = 0.45f;   // seconds from one end of the swing to the other
    const float LanternPivotAbove = 0.2f;  // the lantern hangs this far below the hook it swings from

    AnimationPlayer? _animation;
    AudioSource? _audio;
    Rigidbody? _body;
    // the post of the last advance: bumping it again does not advance twice
    Transform? _lastPost;
    bool _shot;
    bool _reportedNoRoute;
    bool _reportedNoCamera;
    float _pauseLeft;
    float _swingTime;
    float _swing;   // the lantern's swing now, degrees: eases between the walking sway and the wide swing
    Vector3 _lanternRest;

    /// <summary>The pirate has seen the dog and shot: it stands facing the dog for good.</summary>
    public bool HasShot => _shot;
    /// <summary>The patrol stands at a post, about to turn round.</summary>
    public bool AtPost => _pauseLeft > 0f;
    /// <summary>The lantern's angle off hanging straight down, degrees (+ ahead).</summary>
    public float LanternAngle { get; private set; }

    protected override void Awake()
    {
        _animation = GetComponent<AnimationPlayer>();
        _audio = GetComponent<AudioSource>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        updateCheckpoint = true;
        if (_animation != null)
        {
            _animation.WrapMode = WrapMode.Loop;
            _animation.Play();
        }
        caught = false;
        fell = false;
        countUpdated = false;
        curretTargetNumber = 0;
        _transform = Transform;
        _pauseLeft = 0f;
        if (lantern != null) _lanternRest = lantern.LocalPosition;
    }

    protected override void Update()
    {
        if (caught)
        {
            if (!fell) Fall();
            return;
        }
        if (_shot || !patrol) return;
        if (waypoints.Length == 0)
        {
            if (!_reportedNoRoute) Log.Warning($"pirate {Name} patrols without waypoints: it stands guard instead");
            _reportedNoRoute = true;
            return;
        }
        SwingLantern(Time.DeltaTime);
        if (_pauseLeft > 0f)
        {
            // standing at the post, still facing out past it; then round at once for the next post
            _pauseLeft -= Time.DeltaTime;
            if (_pauseLeft <= 0f) Loop(PeopleClips.RifleWalk);
            else return;
        }
        var target = waypoints[Math.Clamp(curretTargetNumber, 0, waypoints.Length - 1)];
        ActorMotion.Face(_transform, target.Position);
        ActorMotion.RunForward(_transform, patrolSpeed, Time.DeltaTime);
    }

    void Fall()
    {
        if (_body != null) _body.IsKinematic = true;
        _audio?.Play();
        PlayOnce(PeopleClips.Fall);
        fell = true;
    }

    /// <summary>The dog attacking inside the pirate's volume takes it down, once.</summary>
    protected override void OnTriggerEnter(Collider other) => ContactWithDog(other);

    protected override void OnTriggerStay(Collider other) => ContactWithDog(other);

    void ContactWithDog(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player) || dogScript == null) return;
        if (dogScript.isAttacking && !countUpdated) TakeDown(dogScript);
    }

    /// <summary>
    /// Takes the pirate down for <paramref name="dog"/>: the first time only it counts once toward
    /// the dog's total, falls, and lets the dog complete the level if it was the last one standing.
    /// The dog's bite and the pirate's own contact both come here, in either order, in one step or
    /// many: a pirate counts once whoever took it down.
    /// </summary>
    public void TakeDown(DogScript dog)
    {
        if (countUpdated) return;
        countUpdated = true;
        dog.enemyDownCount++;
        caught = true;
        dog.PirateDown(Transform);
    }

    /// <summary>Each post bumped advances the route once; the same post bumped again does not.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(Tags.Waypoint)) return;
        if (collision.Transform != _lastPost) updateCheckpoint = true;
        if (!updateCheckpoint) return;
        updateCheckpoint = false;
        _lastPost = collision.Transform;
        if (curretTargetNumber < waypoints.Length - 1) curretTargetNumber++;
        else curretTargetNumber = 0;
        if (postPauseSeconds > 0f && patrol && !caught && !_shot)
        {
            _pauseLeft = postPauseSeconds;
            Loop(PeopleClips.RifleIdle);
        }
    }

    // A pendulum on its hook: a gentle sway at the belt on the walk; at the post the lantern is held
    // up at the shoulder, larger to the eye, and swung wide. The change eases over a few tenths of a
    // second, so it reads as the patrol stopping to look out.
    void SwingLantern(float dt)
    {
        if (lantern == null) return;
        _swingTime += dt;
        float want = _pauseLeft > 0f ? PostSwingDegrees : WalkSwayDegrees;
        _swing += (want - _swing) * GameMath.Clamp01(dt * 6f);
        float raised = GameMath.Clamp01((_swing - WalkSwayDegrees) / (PostSwingDegrees - WalkSwayDegrees));
        float angle = _swing * MathF.Sin(_swingTime * MathF.PI / SwingHalfPeriod);
        LanternAngle = angle;
        float rad = angle * EulerMath.Deg2Rad;
        var hook = _lanternRest + LanternRaise * raised;
        lantern.LocalPosition = hook + new Vector3(0, LanternPivotAbove * (1f - MathF.Cos(rad)), LanternPivotAbove * MathF.Sin(rad));
        lantern.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rad);
        lantern.LocalScale = new Vector3(1f + 0.5f * raised);
    }

    // from the belt up to beside the head and a little ahead, held out from the body
    static readonly Vector3 LanternRaise = new(-0.22f, 0.7f, 0.3f);

    void Loop(string clip)
    {
        if (_animation == null || !_animation.TryGetState(clip, out var state)) return;
        state.WrapMode = WrapMode.Loop;
        _animation.CrossFade(clip);
    }

    /// <summary>Started by a sight volume: half a second to bite this pirate, else it shoots.</summary>
    IEnumerator<Wait> DogSpotted()
    {
        while (true)
        {
            yield return Wait.ForSeconds(SpotDelaySeconds);
            if (!caught) Shoot();
            yield return Wait.UntilRestarted;
        }
    }

    void Shoot()
    {
        _shot = true;
        var closeUp = Transform.Find(ObjectNames.Camera);
        if (closeUp != null) closeUp.GameObject.SetActive(true);
        else if (!_reportedNoCamera)
        {
            _reportedNoCamera = true;
            Log.Warning($"pirate {Name} has no close-up camera: the shot shows no close-up");
        }
        if (dogScript != null)
        {
            ActorMotion.Face(_transform ?? Transform, dogScript.Transform.Position);
            // over the pirate's shoulder, on the dog
            closeUp?.LookAt(dogScript.Transform.Position + new Vector3(0, 0.45f, 0));
        }
        PlayOnce(PeopleClips.RifleAim);
        _audio?.PlayOneShot(GameSounds.Gunshot);
        if (dogScript != null) dogScript.dogCaught = true;
        gameManager.StartSequence(Sequences.LevelFailed);
    }

    void PlayOnce(string clip)
    {
        if (_animation == null || !_animation.TryGetState(clip, out var state)) return;
        _animation.Clip = state.Clip;
        state.WrapMode = WrapMode.Once;
        _animation.Play();
    }
}
