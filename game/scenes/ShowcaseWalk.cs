/*
 * Moves the dog by working out its whole pose afresh each frame from an angle on the circle and
 * the time since start. Start looks up the limbs by name and takes the angle from where the dog
 * stands; Update advances it and poses body and limbs. A limb that is not found is left out.
 */
using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Walks the showcase dog round a circle about the origin, swinging its legs and wagging its tail.</summary>
public sealed class ShowcaseWalk : Behaviour
{
    public float Radius = 7f;
    /// <summary>
    /// Units per second along the circle, not a turning rate: 1.3 at radius 7 is about 0.19 radians
    /// per second.
    /// </summary>
    public float Speed = 1.3f;

    Transform?[] _legs = Array.Empty<Transform?>();
    Transform? _tail, _head;
    float _angle;

    protected override void Start()
    {
        _legs = new[] { Transform.Find("LegFL"), Transform.Find("LegFR"), Transform.Find("LegBL"), Transform.Find("LegBR") };
        _tail = Transform.Find("Tail");
        _head = Transform.Find("Head");
        var p = Transform.Position;
        // X comes first because angle 0 lies on +Z, matching the sine and cosine in Update; a
        // start at (0, 0, -7) gives pi.
        _angle = MathF.Atan2(p.X, p.Z);
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart;
        _angle += Speed / Radius * Time.DeltaTime;
        var at = new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle)) * Radius;
        // walking clockwise seen from above: heading is the tangent
        var heading = new Vector3(MathF.Cos(_angle), 0, -MathF.Sin(_angle));
        // The absolute value keeps the bob from dipping below the ground.
        Transform.Position = at + new Vector3(0, MathF.Abs(MathF.Sin(t * 7f)) * 0.03f, 0);
        Transform.Rotation = EulerMath.LookRotation(heading, Vector3.UnitY);
        for (int i = 0; i < _legs.Length; i++)
        {
            if (_legs[i] is not { } leg) continue;
            float phase = (i == 0 || i == 3) ? 0 : MathF.PI;   // diagonal pairs move together
            leg.LocalEulerAngles = new Vector3(MathF.Sin(t * 7f + phase) * 28f, 0, 0);
        }
        if (_tail != null) _tail.LocalEulerAngles = new Vector3(0, MathF.Sin(t * 9f) * 25f, 0);
        if (_head != null) _head.LocalEulerAngles = new Vector3(MathF.Sin(t * 3.5f) * 4f, 0, 0);
    }
}
