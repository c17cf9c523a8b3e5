using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>Keeps the camera beside and a little ahead of the showcase dog, looking at its body.</summary>
public sealed class ShowcaseCamera : Behaviour
{
    public Transform? Target;
    public float Distance = 3.0f;
    public float Height = 0.9f;

    protected override void LateUpdate()
    {
        if (Target == null) return;
        var p = Target.Position;
        var outward = new Vector3(p.X, 0, p.Z);
        outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : -Vector3.UnitZ;
        var focus = new Vector3(p.X, 0.45f, p.Z);
        Transform.Position = focus + outward * Distance + Target.Forward * 1.1f + new Vector3(0, Height, 0);
        Transform.LookAt(focus);
    }
}
