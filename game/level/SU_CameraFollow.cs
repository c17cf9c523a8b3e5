/*
 * Carries its object after a target by damped steps. The three engine callbacks all lead to one
 * step, and updateMode lets just one of them through, so the damping is not applied twice in a
 * frame by two loops. Without a target the step does nothing.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Game.Level;

/// <summary>A chase or spectator camera for a target, with damping; enabled by <see cref="SetCamScript"/>.</summary>
public sealed class SU_CameraFollow : Behaviour
{
    public enum UpdateMode { FIXED_UPDATE = 0, UPDATE = 1, LATE_UPDATE = 2 }
    public enum FollowMode { CHASE = 0, SPECTATOR = 1 }

    public UpdateMode updateMode = UpdateMode.FIXED_UPDATE;
    public FollowMode followMode = FollowMode.SPECTATOR;
    public Transform target;
    public float distance = 60f;
    public float chaseHeight = 15f;
    public float followDamping = 0.3f;
    public float lookAtDamping = 4.0f;
    public Key freezeKey = Key.None;
    Transform _cacheTransform;

    protected override void Start() => _cacheTransform = Transform;

    protected override void FixedUpdate()
    {
        if (updateMode == UpdateMode.FIXED_UPDATE) CameraUpdate();
    }

    protected override void Update()
    {
        if (updateMode == UpdateMode.UPDATE) CameraUpdate();
    }

    protected override void LateUpdate()
    {
        if (updateMode == UpdateMode.LATE_UPDATE) CameraUpdate();
    }

    void CameraUpdate()
    {
        if (target == null) return;
        _cacheTransform ??= Transform;
        bool frozen = Input.GetKey(freezeKey);
        float dt = Time.DeltaTime;
        if (followMode == FollowMode.CHASE)
        {
            // Freezing stops both turn and movement here; in spectator mode it stops only the
            // movement.
            if (frozen) return;
            _cacheTransform.Rotation = Quaternion.Lerp(_cacheTransform.Rotation, target.Rotation, GameMath.Clamp01(dt * lookAtDamping));
            _cacheTransform.Position = FollowedPosition(dt);
        }
        else
        {
            Quaternion look = EulerMath.LookRotation(target.Position - _cacheTransform.Position, Vector3.UnitY);
            _cacheTransform.Rotation = Quaternion.Lerp(_cacheTransform.Rotation, look, GameMath.Clamp01(dt * lookAtDamping));
            // Nearer than this the camera only turns. With the default values the goal lies about
            // 61.8 from the target (60 back, 15 up), so the camera keeps easing toward it even
            // there.
            if (!frozen && Vector3.Distance(_cacheTransform.Position, target.Position) > distance)
                _cacheTransform.Position = FollowedPosition(dt);
        }
    }

    Vector3 FollowedPosition(float dt)
    {
        Vector3 goal = target.Position - target.Forward * distance + target.Up * chaseHeight;
        // At the default damping a 0.02 s step closes 0.02 * 0.3 * 10 = 0.06 of the gap; the clamp
        // keeps a long frame from overshooting the goal.
        return Vector3.Lerp(_cacheTransform.Position, goal, GameMath.Clamp01(dt * followDamping * 10f));
    }
}
