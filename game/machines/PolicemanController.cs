using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Machines;

/// <summary>
/// The policeman the player walks to the bomb with the stick: up walks (up to 15 units/s), left and
/// right turn while walking; he cannot walk backwards. The distance slider fills as he nears the
/// bomb, and the defuse button shows while he stands in the bomb's "TargetItem" volume.
/// </summary>
public class PolicemanController : Behaviour
{
    public Transform _transform;
    public float speed;
    public AnimationController animator;
    public Joystick leftStick;
    public Slider distanceSlider;
    public Transform bomb;
    public GameObject defuseButton;

    public const float MaxSpeed = 15f;
    /// <summary>World units per whole slider unit: the slider's value is its maximum minus distance / 715.</summary>
    public const float SliderUnits = 715f;
    public const string SpeedParameter = "speed";

    Rigidbody? _body;

    protected override void Start()
    {
        _transform = Transform;
        animator = GetComponent<AnimationController>()!;
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        distanceSlider.Value = distanceSlider.MaxValue - Vector3.Distance(_transform.Position, bomb.Position) / SliderUnits;
        speed = leftStick.Vertical * MaxSpeed;
        if (speed < 0) return;
        if (_body != null) _body.Velocity = _transform.Forward * speed;
        animator?.SetFloat(SpeedParameter, speed / MaxSpeed);
        // a fixed turn per frame, as on the stick's own scale
        if (speed > 0) _transform.Rotate(Vector3.UnitY, 2f * leftStick.Horizontal, Space.World);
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
