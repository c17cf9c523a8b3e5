using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Machines;

/// <summary>
/// The policeman the player walks to the bomb with the stick: up walks (up to 15 units/s at full
/// stick), left and right turn him, on the spot or while walking; he cannot walk backwards. A walk
/// starts slowly and builds up, so a tap of up steps him on a little and a held key strides out;
/// a turn starts gently and quickens while held, so a tap nudges his heading a few degrees. The
/// distance slider fills as he nears the bomb, and the defuse button shows while he stands in the
/// bomb's "TargetItem" volume. When he takes over he waits for the stick to be let go once.
/// </summary>
public class PolicemanController : Behaviour
{
    public Transform _transform;
    /// <summary>The pace the stick asks for: its vertical axis times <see cref="MaxSpeed"/>.</summary>
    public float speed;
    public AnimationController animator;
    public Joystick leftStick;
    public Slider distanceSlider;
    public Transform bomb;
    public GameObject defuseButton;

    /// <summary>Units per second he walks at when a walk begins (or the stick's own pace, if slower).</summary>
    public float walkStartSpeed = 2.5f;
    /// <summary>Seconds of walking from <see cref="walkStartSpeed"/> to <see cref="MaxSpeed"/>.</summary>
    public float walkRampSeconds = 2.5f;
    /// <summary>Degrees per second he turns at, at full stick, when a turn begins: a short tap turns him a few degrees.</summary>
    public float turnRateStart = 40f;
    /// <summary>Degrees per second he turns at, at full stick, once the turn has been held for <see cref="turnRampSeconds"/>.</summary>
    public float turnRateMax = 120f;
    public float turnRampSeconds = 0.6f;

    public const float MaxSpeed = 15f;
    /// <summary>World units per whole slider unit: the slider's value is its maximum minus distance / 715.</summary>
    public const float SliderUnits = 715f;
    public const string SpeedParameter = "speed";

    Rigidbody? _body;
    float _turnHeld;
    int _turnSign;
    bool _waitForLetGo;

    /// <summary>The pace he walks at now, units per second: it builds up toward <see cref="speed"/>
    /// and drops to it at once when the stick asks for less.</summary>
    public float Pace { get; private set; }

    protected override void Start()
    {
        _transform = Transform;
        animator = GetComponent<AnimationController>()!;
        _body = GetComponent<Rigidbody>();
    }

    // the keys and the stick that steered the dog up to the hand-over are still held when he takes
    // over: he waits for them to be let go, rather than setting off on the dog's push
    protected override void OnEnable() => _waitForLetGo = true;

    protected override void Update()
    {
        distanceSlider.Value = distanceSlider.MaxValue - Vector3.Distance(_transform.Position, bomb.Position) / SliderUnits;
        if (_waitForLetGo)
        {
            if (leftStick.Value != Vector2.Zero) return;
            _waitForLetGo = false;
        }
        speed = leftStick.Vertical * MaxSpeed;
        // pulled back: he cannot walk backwards, and keeps going as he was
        if (speed < 0) return;
        float dt = Time.DeltaTime;
        Pace = speed <= Pace ? speed
             : MathF.Min(speed, MathF.Max(Pace, MathF.Min(speed, walkStartSpeed)) + (MaxSpeed - walkStartSpeed) / MathF.Max(walkRampSeconds, 1e-3f) * dt);
        if (_body != null) _body.Velocity = _transform.Forward * Pace;
        animator?.SetFloat(SpeedParameter, Pace / MaxSpeed);
        Turn(leftStick.Horizontal, dt);
    }

    /// <summary>Turns him about the vertical by the stick's sideways push: gently as a turn begins,
    /// faster the longer it is held in one direction, on frame time (the same at any frame rate).</summary>
    void Turn(float horizontal, float dt)
    {
        int sign = horizontal > 0.05f ? 1 : horizontal < -0.05f ? -1 : 0;
        _turnHeld = sign != 0 && sign == _turnSign ? _turnHeld + dt : 0f;
        _turnSign = sign;
        if (sign == 0) return;
        float ramp = turnRampSeconds > 0f ? Math.Clamp(_turnHeld / turnRampSeconds, 0f, 1f) : 1f;
        float rate = turnRateStart + (turnRateMax - turnRateStart) * ramp;
        // right on the stick turns him clockwise seen from above
        _transform.Rotate(Vector3.UnitY, horizontal * rate * dt, Space.World);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(Tags.TargetItem)) defuseButton.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(Tags.TargetItem)) return;
        // a button hidden while held would never hear its release: end the hold first, as
        // letting go would, so a defuse can never finish away from the bomb
        var button = defuseButton.GetComponent<Button>();
        if (button is { IsPressed: true })
            for (int i = 0; i < button.OnRelease.Count; i++) button.OnRelease[i]();
        defuseButton.SetActive(false);
    }
}
