using System.Numerics;
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;

namespace K9.Game.Machines;

/// <summary>
/// A level crossing with a stalled truck on it: the truck stays for <see cref="holdSeconds"/> of
/// game time after the train passes the warning board, then drives off; the signal before the
/// crossing shows red until the truck is clear of the track, then green. The bell rings while the
/// truck blocks the line and the train is near.
/// </summary>
public class LevelCrossing : Behaviour
{
    public Transform train;
    /// <summary>Distance along the track (z) of the warning board: the truck's clock starts when the train's nose passes it.</summary>
    public float boardAt;
    public float holdSeconds = 8f;
    public GameObject truck;
    public MeshRenderer signalLamp;
    public AudioSource bell;
    /// <summary>How far the train's nose sits ahead of its origin.</summary>
    public float trainNose;

    public const float DriveOffSeconds = 3f;
    public const float DriveOffDistance = 10f;
    /// <summary>Once the truck is this far off the track's centre line the track is clear.</summary>
    public const float ClearOfTrack = 5f;

    public static readonly Rgba Red = Rgba.Hex("#FF3B2F");
    public static readonly Rgba Green = Rgba.Hex("#3DFF6E");

    float _held = -1f, _driving = -1f;
    Vector3 _truckStart;
    Collider? _truckCollider;

    /// <summary>The truck has left the track and the signal shows green.</summary>
    public bool Clear { get; private set; }

    /// <summary>The train has passed the warning board: the truck's clock runs.</summary>
    public bool Warned => _held >= 0f;

    protected override void Start()
    {
        _truckStart = truck.Transform.Position;
        _truckCollider = truck.GetComponent<Collider>();
        signalLamp.Color = Red;
    }

    protected override void Update()
    {
        if (Clear) return;
        float dt = Time.DeltaTime;
        if (_held < 0f)
        {
            if (train.Position.Z + trainNose < boardAt) return;
            _held = 0f;
            bell?.Play();
        }
        if (_driving < 0f)
        {
            _held += dt;
            if (_held >= holdSeconds) _driving = 0f;
            return;
        }
        _driving = MathF.Min(_driving + dt, DriveOffSeconds);
        float t = _driving / DriveOffSeconds;
        truck.Transform.Position = _truckStart + new Vector3(DriveOffDistance * t * t * (3 - 2 * t), 0, 0);
        if (truck.Transform.Position.X - _truckStart.X < ClearOfTrack) return;
        Clear = true;
        if (_truckCollider != null) _truckCollider.Enabled = false;
        signalLamp.Color = Green;
        bell?.Stop();
    }
}
