using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;

namespace K9.Game.Machines;

/// <summary>The jet boat's wash: a loop on its own source whose volume and pitch follow the boat's
/// speed, beside the engine hum whose pitch the boat sets itself.</summary>
public sealed class JetWash : Behaviour
{
    public Rigidbody body;
    public AudioSource wash;

    /// <summary>Speed (m/s) that gives the full wash.</summary>
    public float fullSpeed = 14f;

    protected override void Update()
    {
        if (body == null || wash == null) return;
        float dt = Time.DeltaTime;
        float amount = Math.Clamp(body.Velocity.Length() / fullSpeed, 0f, 1f);
        wash.Volume = dt > 0f ? amount * 0.8f : 0f;
        wash.Pitch = 0.75f + 0.5f * amount;
        if (!wash.IsPlaying && dt > 0f) wash.Play();
    }
}
