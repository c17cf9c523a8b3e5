using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Walks the showcase dog round a circle about the origin (its clip moves the legs).</summary>
public sealed class ShowcaseWalk : Behaviour
{
    public float Radius = 7f;
    public float Speed = 1.3f;

    float _angle;

    protected override void Start()
    {
        var p = Transform.Position;
        _angle = MathF.Atan2(p.X, p.Z);
    }

    protected override void Update()
    {
        _angle += Speed / Radius * Time.DeltaTime;
        var at = new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle)) * Radius;
        // walking clockwise seen from above: heading is the tangent
        var heading = new Vector3(MathF.Cos(_angle), 0, -MathF.Sin(_angle));
        Transform.Position = at;
        Transform.Rotation = EulerMath.LookRotation(heading, Vector3.UnitY);
    }
}
