using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Art;
using K9.Game.Foundation;

namespace K9.Game.Machines;

/// <summary>The train's engine note rises with its speed; the brake squeal fades as it slows and is
/// silent at a stand; running into an obstacle crashes, once.</summary>
public class TrainSounds : Behaviour
{
    public TrainDriver driver;
    public AudioSource engine;
    public AudioSource brakeSqueal;

    protected override void Update()
    {
        float pace = Math.Clamp(MathF.Abs(driver.speed) / driver.topSpeed, 0f, 1f);
        engine.Pitch = 0.55f + 0.9f * pace;
        engine.Volume = 0.35f + 0.45f * pace;
        if (brakeSqueal != null) brakeSqueal.Volume = Math.Clamp(MathF.Abs(driver.speed) / 6f, 0f, 1f);
    }

    bool _crashed;
    AudioClip _crash = null!;

    // synthesized with the scene rather than in the frame of the crash
    protected override void Awake() => _crash = RailwaySounds.Crash;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_crashed || !collision.GameObject.CompareTag(Tags.Obstacle)) return;
        _crashed = true;
        engine.PlayOneShot(_crash);
    }
}
