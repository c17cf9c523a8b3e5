using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.UI;

namespace K9.Game.Machines;

/// <summary>
/// Drives the train along its track (its own forward axis) from a signed speed, each physics step:
/// stick up pulls, released it coasts, the brake (the interface's <c>brakesOn</c>, or stick down
/// while above <see cref="BackUpBelow"/>) slows it to exactly 0 without creeping back, and stick down
/// below that backs it up slowly so an overshoot can be mended. Hitting an "Obstacle" stops it dead.
/// </summary>
public class TrainDriver : Behaviour
{
    public Joystick throttle;
    public UIController uiController;

    /// <summary>Signed speed along the track, m/s (negative: backing up).</summary>
    public float speed;

    public float pull = 1.5f;
    public float topSpeed = 20f;
    public float coastDrag = 0.05f;
    public float brake = 3f;
    public float backUpSpeed = 3f;
    public const float BackUpBelow = 1f;

    Rigidbody _body = null!;

    protected override void Start() => _body = GetComponent<Rigidbody>()!;

    public bool Braking => uiController.brakesOn || (throttle.Vertical < 0 && speed > BackUpBelow);

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime, stick = throttle.Vertical;
        if (Braking) speed = Toward(speed, 0f, brake * dt);
        else if (stick > 0) speed = MathF.Min(Toward(speed, topSpeed, pull * stick * dt), topSpeed);
        else if (stick < 0) speed = Toward(speed, -backUpSpeed * -stick, pull * dt);
        else speed = Toward(speed, 0f, coastDrag * dt);
        _body.Velocity = Transform.Forward * speed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.GameObject.CompareTag(Tags.Obstacle)) speed = 0f;
    }

    /// <summary>Metres needed to brake to a stop from <paramref name="from"/> m/s.</summary>
    public float BrakingDistance(float from) => from * from / (2f * brake);

    static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
