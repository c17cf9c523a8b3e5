using K9.Engine.Core;

namespace K9.Game.Actors;

/// <summary>A bullet: flies slowly along its forward axis and vanishes 2 s of real time after it
/// was made. Its flight stops in the pause; its lifetime does not.</summary>
public class Bullet : Behaviour
{
    public const float Speed = 0.8f;
    public const float LifeSeconds = 2f;

    float startTime;

    protected override void Start() => startTime = Time.RealTimeSinceStart;

    protected override void Update()
    {
        if (Time.RealTimeSinceStart - startTime < LifeSeconds)
            ActorMotion.RunForward(Transform, Speed, Time.DeltaTime);
        else
            Destroy(GameObject);
    }
}
