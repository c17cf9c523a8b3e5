using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Render;

namespace K9.Game.Machines;

/// <summary>Scenery: keeps a moored boat riding the drawn waves at its place, rising, pitching and
/// rolling with the surface under it (it has no body and nothing pushes it).</summary>
public sealed class BobOnWaves : Behaviour
{
    public WaterSurface water;

    /// <summary>How far the boat's origin sits above the surface (its waterline is its origin).</summary>
    public float draught;

    /// <summary>Half the boat's length and beam, where the surface is sampled for pitch and roll.</summary>
    public float halfLength = 3f;
    public float halfBeam = 1.2f;

    Vector3 _place;
    float _heading;

    protected override void Start()
    {
        _place = Transform.Position;
        _heading = EulerMath.ToEuler(Transform.Rotation).Y;
    }

    protected override void Update()
    {
        if (water == null) return;
        var forward = new Vector3(MathF.Sin(_heading * EulerMath.Deg2Rad), 0, MathF.Cos(_heading * EulerMath.Deg2Rad));
        var right = new Vector3(forward.Z, 0, -forward.X);
        float bow = Height(_place + forward * halfLength), stern = Height(_place - forward * halfLength);
        float port = Height(_place - right * halfBeam), starboard = Height(_place + right * halfBeam);
        float pitch = MathF.Atan2(stern - bow, 2f * halfLength) * EulerMath.Rad2Deg;
        float roll = MathF.Atan2(starboard - port, 2f * halfBeam) * EulerMath.Rad2Deg;
        Transform.Position = _place with { Y = (bow + stern + port + starboard) * 0.25f + draught };
        Transform.Rotation = EulerMath.FromEuler(pitch, _heading, roll);
    }

    float Height(Vector3 p) => water.HeightAt(p.X, p.Z);
}
