using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Machines;

/// <summary>
/// The jet boat: floats on a lift that grows with depth below a water level that swings up and
/// down 0.5 every 1.4 s, is pushed by the right stick's throttle (or W and S) and turned by the
/// left stick (or A and D) once it moves, leans and pitches its hull, and flips the hull in the
/// air (left stick up and down, or Q and E). Reaching the target ship wins the level, once; the
/// boat stays drivable after that.
/// </summary>
public sealed class BoatController : Behaviour
{
    public bool ended;
    public float waterLevel;
    public float floatHeight;
    public Vector3 buoyancyCentreOffset;
    public float bounceDamp;
    public float rotationFactor;
    public float jetSkiSpeed;
    public float jetSkiReverseSpeed;
    public float stuntPower;
    public GameObject jetskiMesh;
    public Joystick leftController;
    public Joystick rightController;
    public bool crash;
    Transform _transformCache;
    Transform _meshTransformCache;
    GameObject gameManager;

    /// <summary>A stick counts as pushed beyond this, either way.</summary>
    public const float StickThreshold = 0.3f;

    /// <summary>Steering turns the boat only above this speed.</summary>
    public const float SteerSpeed = 1.5f;

    /// <summary>Stunts need the boat higher than this and faster than <see cref="AirborneSpeed"/>.</summary>
    public const float AirborneHeight = 3f;
    public const float AirborneSpeed = 1f;

    public const float ThrottlePitch = -5f;
    public const float TurnLean = 65f;
    public const float ReverseTurnLean = 25f;
    public const float ReverseTurnRate = 20f;

    /// <summary>With exactly this drag on the body, reverse pushes ten times more on top.</summary>
    public const float HeavyDrag = 15f;

    public const float RevvingPitch = 1.2f;
    public const float IdlePitch = 1.0f;

    bool _reportedFloatHeight;

    /// <summary>The level manager's object, found by name at set-up.</summary>
    public GameObject GameManagerObject => gameManager;

    protected override void Awake()
    {
        _transformCache = Transform;
        _meshTransformCache = jetskiMesh?.Transform!;
    }

    protected override void Start()
    {
        ended = false;
        StartSequence(Sequences.floatTween);
        gameManager = Find(ObjectNames.GameManager)!;
    }

    protected override void FixedUpdate()
    {
        var body = GetComponent<Rigidbody>();
        if (body == null) return;
        if (!(floatHeight > 0f) || !float.IsFinite(floatHeight))
        {
            // a depth of 0 or less (or not a number) would give an infinite, undefined or upside-down lift
            if (!_reportedFloatHeight)
            {
                _reportedFloatHeight = true;
                Log.Warning($"boat '{Name}' has floatHeight {floatHeight}: it needs a positive depth, so it gets no lift");
            }
            return;
        }
        Vector3 actionPoint = _transformCache.Position + _transformCache.TransformDirection(buoyancyCentreOffset);
        float forceFactor = 1f - (actionPoint.Y - waterLevel) / floatHeight;
        if (!(forceFactor > 0f)) return;
        Vector3 uplift = -World.Physics().Gravity * (forceFactor - body.Velocity.Y * bounceDamp);
        body.AddForceAtPosition(uplift, actionPoint);
    }

    protected override void Update()
    {
        float leftV = Axis(leftController, InputAxes.Vertical);
        float leftH = Axis(leftController, InputAxes.Horizontal);
        float rightV = Axis(rightController, InputAxes.Vertical);

        if (GetComponent<AudioSource>() is { } engine) engine.Pitch = leftV != 0f ? RevvingPitch : IdlePitch;
        if (crash) return;

        // a frozen frame (the pause, the objective panel) runs no physics step, so a push made now
        // would pile up and all land on the first step after it: nothing is applied until time runs
        float dt = Time.DeltaTime;
        if (!(dt > 0f)) return;
        float fixedDt = Time.FixedDeltaTime;
        var body = GetComponent<Rigidbody>();
        var hull = _meshTransformCache;
        float speed = body != null ? body.Velocity.Length() : 0f;

        var bindings = World.Bindings();
        if (_transformCache.Position.Y > AirborneHeight && speed > AirborneSpeed)
        {
            if (bindings.Held(Input, GameAction.BoatFlipBack) || leftV < -StickThreshold) hull.Rotate(Vector3.UnitX, -stuntPower * dt);
            if (bindings.Held(Input, GameAction.BoatFlipForward) || leftV > StickThreshold) hull.Rotate(Vector3.UnitX, (stuntPower - 50f) * dt);
        }

        float pitch = EulerMath.ToEuler(hull.LocalRotation).X;
        hull.LocalRotation = Ease(hull.LocalRotation, EulerMath.FromEuler(pitch, 0, 0), dt);

        if (rightV > StickThreshold || bindings.Held(Input, GameAction.BoatThrottle))
        {
            hull.LocalRotation = Ease(hull.LocalRotation, EulerMath.FromEuler(ThrottlePitch, 0, 0), fixedDt);
            body?.AddForce(_transformCache.Forward * jetSkiSpeed * dt);
            body?.AddForce(-_transformCache.Up * 1f);
        }

        if (rightV < -StickThreshold || bindings.Held(Input, GameAction.BoatReverse))
        {
            hull.LocalRotation = Ease(hull.LocalRotation, Quaternion.Identity, fixedDt);
            Vector3 back = _transformCache.Forward * -jetSkiReverseSpeed;
            body?.AddForce(back);
            if (body != null && body.Drag == HeavyDrag) body.AddForce(back * 10f);
        }

        // only the right stick pulled back turns the steering round; S alone does not
        bool reversingOnStick = rightV < -StickThreshold;
        if ((leftH < -StickThreshold || bindings.Held(Input, GameAction.BoatLeft)) && speed > SteerSpeed)
        {
            float lean;
            if (reversingOnStick)
            {
                _transformCache.Rotate(Vector3.UnitY, ReverseTurnRate * dt);
                lean = ReverseTurnLean;
            }
            else
            {
                _transformCache.Rotate(Vector3.UnitY, -rotationFactor * dt);
                lean = TurnLean;
            }
            hull.LocalRotation = Ease(hull.LocalRotation, EulerMath.FromEuler(0, 0, lean), fixedDt);
        }

        if ((leftH > StickThreshold || bindings.Held(Input, GameAction.BoatRight)) && speed > SteerSpeed)
        {
            float lean;
            if (reversingOnStick)
            {
                _transformCache.Rotate(Vector3.UnitY, -ReverseTurnRate * dt);
                lean = -ReverseTurnLean;
            }
            else
            {
                _transformCache.Rotate(Vector3.UnitY, rotationFactor * dt);
                lean = -TurnLean;
            }
            hull.LocalRotation = Ease(hull.LocalRotation, EulerMath.FromEuler(0, 0, lean), fixedDt);
        }

        hull.LocalRotation = Ease(hull.LocalRotation, Quaternion.Identity, dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.TargetShip) || ended) return;
        ended = true;
        if (gameManager?.GetComponent<GameManager>() is { } manager) manager.StartSequence(Sequences.LevelComplete);
        else Log.Warning($"boat '{Name}' reached the target ship but the scene has no level manager named {ObjectNames.GameManager}");
    }

    /// <summary>The swing of the water: up 0.5 for 1.4 s, down again for 1.4 s, round and round while the boat is shown.</summary>
    public IEnumerator<Wait> floatTween()
    {
        // the whole swing is one sequence, so the bobbing allocates nothing in play
        while (true)
        {
            waterLevel += FloatSwing.Rise;
            yield return Wait.ForSeconds(FloatSwing.HalfPeriod);
            waterLevel -= FloatSwing.Rise;
            yield return Wait.ForSeconds(FloatSwing.HalfPeriod);
        }
    }

    static float Axis(Joystick? stick, string axis) => stick != null ? stick.GetAxis(axis) : 0f;

    /// <summary>The clamped rotation blend: 0 keeps <paramref name="from"/>, 1 reaches <paramref name="to"/>.</summary>
    internal static Quaternion Ease(Quaternion from, Quaternion to, float t) =>
        Quaternion.Slerp(from, to, t < 0f ? 0f : t > 1f ? 1f : t);
}
