using K9.Engine.Animation;
using K9.Engine.Core;
using System.Numerics;

namespace K9.Game.Machines;

/// <summary>
/// Walks the policeman to the bomb by himself at 7 units/s; once within <see cref="distance"/> it
/// swaps the in-game controls for the defuse button and plays the kneeling "plant" clip. Arriving
/// is repeated every frame he stays there, which changes nothing.
/// </summary>
public class GetToBomb : Behaviour
{
    public GameObject UI_inGame;
    public GameObject UI_defuseButton;
    public Transform bomb;
    public Transform _transform;
    public float distance;

    public const float WalkSpeed = 7f;
    public const string PlantClip = "plant";

    AnimationPlayer? _animation;

    protected override void Start()
    {
        _transform = Transform;
        _animation = GetComponent<AnimationPlayer>();
    }

    protected override void Update()
    {
        if (Vector3Distance(_transform.Position, bomb.Position) > distance)
        {
            FaceFlat(_transform, bomb.Position);
            _transform.Position += _transform.Forward * (WalkSpeed * Time.DeltaTime);
            return;
        }
        UI_inGame.SetActive(false);
        UI_defuseButton.SetActive(true);
        if (_animation != null)
        {
            _animation.WrapMode = WrapMode.Loop;
            _animation.CrossFade(PlantClip);
        }
    }

    static float Vector3Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    // turns about the vertical axis only; a target nearer than 1 cm keeps the heading
    static void FaceFlat(Transform t, Vector3 target)
    {
        var d = target - t.Position;
        d.Y = 0;
        if (d.LengthSquared() < 1e-4f) return;
        t.LookAt(t.Position + d);
    }
}
