using K9.Engine.Animation;
using K9.Engine.Core;
using System.Numerics;
using K9.Game.Actors;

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
        if (Vector3.Distance(_transform.Position, bomb.Position) > distance)
        {
            ActorMotion.Face(_transform, bomb.Position);
            ActorMotion.RunForward(_transform, WalkSpeed, Time.DeltaTime);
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

}
