using K9.Engine.Animation;
using K9.Engine.Core;

namespace K9.Game.Level;

/// <summary>A companion that walks toward the dog whenever it is more than 15 units away.</summary>
public sealed class FollowDog : Behaviour
{
    const float KeepUpDistance = 15f;
    const float StepPerFrame = 0.1f;

    AnimationController animator;
    public Transform dog;
    Transform _transform;

    protected override void Start()
    {
        animator = GetComponent<AnimationController>()!;
        _transform = Transform;
    }

    protected override void Update()
    {
        if (System.Numerics.Vector3.Distance(_transform.Position, dog.Position) > KeepUpDistance)
        {
            animator.SetFloat("speed", 0.3f);
            _transform.LookAt(dog);
            // a fixed step per frame, whatever the frame's length
            _transform.Translate(new System.Numerics.Vector3(0, 0, StepPerFrame));
        }
        else
        {
            animator.SetFloat("speed", 0f);
        }
    }
}
