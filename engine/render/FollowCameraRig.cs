using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;

namespace K9.Engine.Render;

/// <summary>
/// Keeps its object (the main camera) behind and above <see cref="Target"/>, looking at it. Runs
/// in the after-frame step on scaled time, so it holds still while the game is frozen. It jumps to
/// its place on its first frame and whenever the target changes, and eases after the target
/// otherwise. When a solid collider lies between the target and the camera, the camera moves in
/// front of it. With no target it holds still.
/// </summary>
public sealed class FollowCameraRig : Behaviour
{
    /// <summary>The transform followed; null: the camera stays where it is.</summary>
    public Transform? Target { get; set; }

    /// <summary>Where the camera takes its heading from, when not the target itself: a dog riding a
    /// boat whose hull flips in stunts follows the boat's course, not the tumbling seat.</summary>
    public Transform? HeadingSource { get; set; }

    /// <summary>How far behind the target the camera sits, along the ground.</summary>
    public float Distance { get; set; } = 6f;

    /// <summary>How far above the target's origin the camera sits.</summary>
    public float Height { get; set; } = 3f;

    /// <summary>The height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    /// <summary>About how long the camera takes to catch up with a moved target, in seconds (0: at once).</summary>
    public float PositionSmoothTime { get; set; } = 0.12f;

    /// <summary>About how long the camera takes to swing round behind a turned target, in seconds (0: at once).</summary>
    public float RotationSmoothTime { get; set; } = 0.25f;

    /// <summary>How far the camera stays in front of a wall it was pulled in by.</summary>
    public float WallMargin { get; set; } = 0.3f;

    /// <summary>The closest the camera comes to the look point when pulled in.</summary>
    public float MinDistance { get; set; } = 0.5f;

    Transform? _followed;
    bool _placed;
    float _yaw;
    Vector3 _unclipped;

    /// <summary>Places the camera at once in the next after-frame step (a cut).</summary>
    public void Snap() => _placed = false;

    protected internal override void LateUpdate()
    {
        var target = Target;
        if (target == null || !target.GameObject.IsAlive) return;

        float dt = Time.DeltaTime;
        bool snap = !_placed || !ReferenceEquals(target, _followed);
        var heading = HeadingSource is { } source && source.GameObject.IsAlive ? source : target;
        float targetYaw = HeadingOf(heading, _yaw);

        if (snap)
        {
            _yaw = targetYaw;
            _unclipped = Wanted(target.Position, _yaw);
            _followed = target;
            _placed = true;
        }
        else
        {
            _yaw = EulerMath.Wrap360(_yaw + DeltaAngle(_yaw, targetYaw) * Blend(dt, RotationSmoothTime));
            _unclipped = Vector3.Lerp(_unclipped, Wanted(target.Position, _yaw), Blend(dt, PositionSmoothTime));
        }

        var look = target.Position + new Vector3(0, LookHeight, 0);
        Transform.Position = KeepOutOfWalls(look, _unclipped, target);
        Transform.LookAt(look);
    }

    Vector3 Wanted(Vector3 targetPosition, float yaw)
    {
        float rad = yaw * MathF.PI / 180f;
        var back = new Vector3(-MathF.Sin(rad), 0, -MathF.Cos(rad));
        return targetPosition + back * Distance + new Vector3(0, Height, 0);
    }

    /// <summary>The camera's place, pulled toward <paramref name="look"/> when a solid collider is in
    /// between. Colliders of the target's own hierarchy (the dog, the machine it rides) do not count.</summary>
    Vector3 KeepOutOfWalls(Vector3 look, Vector3 wanted, Transform target)
    {
        var toCamera = wanted - look;
        float length = toCamera.Length();
        if (length < 1e-4f) return wanted;
        var dir = toCamera / length;
        var physics = World.Physics();
        var own = target.Root;
        float from = 0f;
        for (int i = 0; i < 8 && from < length; i++)
        {
            if (!physics.Raycast(look + dir * from, dir, length - from, out var hit)) return wanted;
            float at = from + hit.Distance;
            if (!hit.Transform.IsSelfOrDescendantOf(own))
                return look + dir * MathF.Max(MathF.Min(MinDistance, length), at - WallMargin);
            from = at + 0.01f; // look again from just beyond our own collider
        }
        return wanted;
    }

    /// <summary>The target's heading about Y in degrees (0 faces +Z, 90 faces +X); the last one when it faces straight up or down.</summary>
    static float HeadingOf(Transform target, float fallback)
    {
        var f = target.Forward;
        if (f.X * f.X + f.Z * f.Z < 1e-6f) return fallback;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    static float Blend(float dt, float smoothTime) =>
        smoothTime <= 0f ? 1f : dt <= 0f ? 0f : 1f - MathF.Exp(-dt / smoothTime);
}
