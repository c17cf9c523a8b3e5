using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Dog;
using K9.Game.Foundation;

namespace K9.Game.Level;

/// <summary>
/// On the dog: keeps a camera (the main camera unless told otherwise) behind and above the dog,
/// turning after it only once the dog has kept moving or kept standing for a moment, and never
/// swinging round when the dog runs toward the camera. While it drives a camera that carries the
/// level's follow rig, the rig stands aside, so only one of them moves the view. A solid
/// collider between the dog and the camera (a wall, a stall's awning, a crate) pulls the camera
/// in to just in front of it at once; when the way clears it eases back out.
/// </summary>
public sealed class ThirdPersonCamera : Behaviour
{
    public Transform cameraTransform;
    Transform _target;
    public float distance = 7.0f;
    public float height = 3.0f;
    public float angularSmoothLag = 0.3f;
    public float angularMaxSpeed = 15.0f;
    public float heightSmoothLag = 0.3f;
    public float snapSmoothLag = 0.2f;
    public float snapMaxSpeed = 720.0f;
    public float clampHeadPositionScreenSpace = 0.75f;
    public float lockCameraTimeout = 0.2f;
    Vector3 headOffset = Vector3.Zero;
    Vector3 centerOffset = Vector3.Zero;
    float heightVelocity;
    float angleVelocity;
    bool snap;
    ThirdPersonController? controller;
    float targetHeight = 100000.0f;

    /// <summary>How far in front of a wall between it and the dog the camera stays.</summary>
    public float wallMargin = 0.25f;
    /// <summary>Height above the dog's feet that the wall check looks from (the middle of its body).</summary>
    public float wallPivotHeight = 0.6f;
    /// <summary>About how long the camera takes to ease back out once a wall no longer blocks it, in seconds.</summary>
    public float wallReturnLag = 0.35f;
    /// <summary>A wall nearer than this behind the dog tips the camera up over the dog.</summary>
    public float wallLiftDistance = 1.6f;

    Camera? _camera;
    FollowCameraRig? _standingAside;

    // the wall check: how far from the pivot the camera may be, and where the camera was put
    // (so the smoothing of the next frame starts from the unblocked place, not the pulled-in one)
    float _wallReach = float.PositiveInfinity;
    bool _wallSnap = true;
    Vector3 _unblocked, _placed;
    bool _hasPlaced;
    float _lift;   // degrees the camera's line is tipped up over the dog

    protected override void Awake()
    {
        // The level's camera may not have had its own creation step yet (the interface activates the
        // dog first), so it is found by its tag as well as among the running cameras.
        if (cameraTransform == null && (World.MainCamera() ?? World.FindWithTag(Tags.MainCamera)?.GetComponent<Camera>()) is { } main)
            cameraTransform = main.Transform;
        if (cameraTransform == null)
        {
            Log.Warning("Please assign a camera to the ThirdPersonCamera script.");
            Enabled = false;
        }
        _target = Transform;
        controller = _target.GameObject.GetComponent<ThirdPersonController>();
        if (controller == null)
            Log.Warning("Please assign a target to the camera that has a ThirdPersonController script attached.");
        if (cameraTransform == null) return;
        _camera = cameraTransform.GameObject.GetComponent<Camera>();
        Cut();
    }

    protected override void OnEnable()
    {
        if (cameraTransform == null) return;
        var rig = cameraTransform.GameObject.GetComponent<FollowCameraRig>();
        if (rig is { Enabled: true })
        {
            rig.Enabled = false;
            _standingAside = rig;
        }
    }

    protected override void OnDisable()
    {
        if (_standingAside is { IsAlive: true }) _standingAside.Enabled = true;
        _standingAside = null;
    }

    protected override void LateUpdate() => Apply();

    /// <summary>One camera update toward the dog.</summary>
    public void Apply()
    {
        if (controller == null) return;
        float dt = Time.DeltaTime;

        Vector3 targetCenter = _target.Position + centerOffset;
        Vector3 targetHead = _target.Position + headOffset;

        float originalTargetAngle = GameMath.Heading(_target.Rotation);
        float currentAngle = GameMath.Heading(cameraTransform.Rotation);
        float targetAngle = originalTargetAngle;

        if (Input.GetButton("Fire2")) snap = true;

        if (snap)
        {
            if (AngleDistance(currentAngle, originalTargetAngle) < 3.0f) snap = false;
            currentAngle = GameMath.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, snapSmoothLag, snapMaxSpeed, dt);
        }
        else
        {
            // Hold still until the dog has kept moving (or kept standing) for a moment.
            if (controller.GetLockCameraTimer() < lockCameraTimeout) targetAngle = currentAngle;
            // A dog walking toward the camera is not circled.
            if (AngleDistance(currentAngle, targetAngle) > 160f && controller.IsMovingBackwards()) targetAngle += 180f;
            currentAngle = GameMath.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, angularSmoothLag, angularMaxSpeed, dt);
        }

        if (controller.IsJumping())
        {
            float newTargetHeight = targetCenter.Y + height;
            if (newTargetHeight < targetHeight || newTargetHeight - targetHeight > 5f) targetHeight = targetCenter.Y + height;
        }
        else
        {
            targetHeight = targetCenter.Y + height;
        }

        // a camera this component pulled in front of a wall goes on from where it would have been
        float currentHeight = _hasPlaced && cameraTransform.Position == _placed ? _unblocked.Y : cameraTransform.Position.Y;
        currentHeight = GameMath.SmoothDamp(currentHeight, targetHeight, ref heightVelocity, heightSmoothLag, float.PositiveInfinity, dt);

        Quaternion currentRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, currentAngle * EulerMath.Deg2Rad);
        Vector3 position = targetCenter + Vector3.Transform(new Vector3(0, 0, -distance), currentRotation);
        position.Y = currentHeight;
        _unblocked = position;
        cameraTransform.Position = KeepInFrontOfWalls(targetCenter, position, dt);
        _placed = cameraTransform.Position;
        _hasPlaced = true;

        SetUpRotation(targetCenter, targetHead);
        if (_lift > 0f)
        {
            // tipped up over the dog: turn the view down onto it, keeping the heading
            Vector3 body = targetCenter + new Vector3(0, wallPivotHeight, 0) - cameraTransform.Position;
            if (body.LengthSquared() > 1e-6f)
                cameraTransform.Rotation = Quaternion.Slerp(cameraTransform.Rotation, EulerMath.LookRotation(body, Vector3.UnitY),
                                                            MathF.Min(1f, _lift / LiftSteps[1]));
        }
    }

    /// <summary>The camera's place: <paramref name="wanted"/>, or nearer the dog along the line from
    /// the middle of its body when a solid collider (not the dog's own) stands in between. Pulling
    /// in is immediate, so the camera never sees through the wall; going back out is smoothed. When
    /// the wall is so close behind the dog that the camera would end up in the dog, the line tips up
    /// over the dog (eased), so the camera looks down on it from above instead.</summary>
    Vector3 KeepInFrontOfWalls(Vector3 center, Vector3 wanted, float dt)
    {
        Vector3 pivot = center + new Vector3(0, wallPivotHeight, 0);
        Vector3 toCamera = wanted - pivot;
        float length = toCamera.Length();
        if (!(length > 1e-4f)) return wanted;
        Vector3 dir = toCamera / length;

        // the least tip that leaves the camera room enough, else the tip that leaves it the most
        float need = MathF.Min(length, wallLiftDistance);
        float wantLift = 0f, most = -1f;
        foreach (float lift in LiftSteps)
        {
            float r = ClearReach(pivot, Tipped(dir, lift), length);
            if (r >= need) { wantLift = lift; break; }
            if (r > most) { most = r; wantLift = lift; }
        }
        // up quickly (the camera is close to the dog meanwhile), back down at the easing-out pace
        _lift = _wallSnap ? wantLift : _lift + (wantLift - _lift) * Blend(dt, wantLift > _lift ? wallReturnLag * 0.4f : wallReturnLag);
        if (_lift < 0.01f) _lift = 0f;

        Vector3 along = Tipped(dir, _lift);
        float reach = ClearReach(pivot, along, length);
        bool blocked = reach < length;
        if (_wallSnap || reach <= _wallReach) _wallReach = blocked ? reach : float.PositiveInfinity;
        else if (float.IsFinite(_wallReach))
        {
            _wallReach += (reach - _wallReach) * Blend(dt, wallReturnLag);
            if (!blocked && _wallReach > length - 0.01f) _wallReach = float.PositiveInfinity; // back out: follow freely again
        }
        _wallSnap = false;
        if (_wallReach >= length && _lift == 0f) return wanted;
        return pivot + along * MathF.Min(_wallReach, length);
    }

    static readonly float[] LiftSteps = { 0f, 25f, 45f, 62f };

    /// <summary><paramref name="dir"/> turned up toward the vertical by <paramref name="degrees"/>, keeping its heading.</summary>
    static Vector3 Tipped(Vector3 dir, float degrees)
    {
        if (degrees <= 0f) return dir;
        var flat = new Vector2(dir.X, dir.Z);
        float across = flat.Length();
        if (across < 1e-4f) return dir;
        float elevation = MathF.Min(MathF.Atan2(dir.Y, across) + degrees * EulerMath.Deg2Rad, 85f * EulerMath.Deg2Rad);
        flat /= across;
        return new Vector3(flat.X * MathF.Cos(elevation), MathF.Sin(elevation), flat.Y * MathF.Cos(elevation));
    }

    /// <summary>How far from <paramref name="pivot"/> along <paramref name="dir"/> the camera may go, up to
    /// <paramref name="length"/>: to just in front of the first solid collider that is not the dog's own.</summary>
    float ClearReach(Vector3 pivot, Vector3 dir, float length)
    {
        var physics = World.Physics();
        var own = _target.Root;
        float from = 0f;
        for (int i = 0; i < 8 && from < length; i++)
        {
            if (!physics.Raycast(pivot + dir * from, dir, length - from, out var hit)) return length;
            float at = from + hit.Distance;
            if (!hit.Transform.IsSelfOrDescendantOf(own))
            {
                // the margin is kept off the surface itself, also when the line meets it at a slant
                float facing = MathF.Max(0.3f, -Vector3.Dot(dir, hit.Normal));
                return MathF.Max(0.05f, at - wallMargin / facing);
            }
            from = at + 0.01f; // look on from just beyond the dog's own collider
        }
        return length;
    }

    static float Blend(float dt, float lag) => lag <= 0f ? 1f : 1f - MathF.Exp(-dt / lag);

    /// <summary>An immediate snap behind the dog.</summary>
    public void Cut()
    {
        float oldHeightSmooth = heightSmoothLag;
        float oldSnapMaxSpeed = snapMaxSpeed;
        float oldSnapSmooth = snapSmoothLag;

        snapMaxSpeed = 10000f;
        snapSmoothLag = 0.001f;
        heightSmoothLag = 0.001f;

        snap = true;
        _wallSnap = true;
        Apply();

        heightSmoothLag = oldHeightSmooth;
        snapMaxSpeed = oldSnapMaxSpeed;
        snapSmoothLag = oldSnapSmooth;
    }

    /// <summary>Points the camera at the dog, pitched down so the dog's head stays below the top quarter of the view.</summary>
    public void SetUpRotation(Vector3 centerPos, Vector3 headPos)
    {
        Vector3 cameraPos = cameraTransform.Position;
        Vector3 offsetToCenter = centerPos - cameraPos;

        Quaternion yRotation = EulerMath.LookRotation(new Vector3(offsetToCenter.X, 0, offsetToCenter.Z), Vector3.UnitY);
        Vector3 relativeOffset = Vector3.UnitZ * distance - Vector3.UnitY * height;
        cameraTransform.Rotation = yRotation * EulerMath.LookRotation(relativeOffset, Vector3.UnitY);

        Vector3 centerRay = ViewportRayDirection(0.5f);
        Vector3 topRay = ViewportRayDirection(clampHeadPositionScreenSpace);
        Vector3 centerRayPos = cameraPos + centerRay * distance;
        Vector3 topRayPos = cameraPos + topRay * distance;

        float centerToTopAngle = GameMath.AngleBetween(centerRay, topRay);
        float heightToAngle = centerToTopAngle / (centerRayPos.Y - topRayPos.Y);
        float extraLookAngle = heightToAngle * (centerRayPos.Y - centerPos.Y);
        if (extraLookAngle >= centerToTopAngle)
        {
            extraLookAngle -= centerToTopAngle;
            cameraTransform.Rotation *= EulerMath.FromEuler(-extraLookAngle, 0, 0);
        }
    }

    /// <summary>The world direction of the camera's ray through the viewport point (0.5, <paramref name="viewportY"/>).</summary>
    Vector3 ViewportRayDirection(float viewportY)
    {
        float fov = _camera?.FieldOfView ?? 60f;
        float up = MathF.Tan(fov * 0.5f * EulerMath.Deg2Rad) * (2f * viewportY - 1f);
        return Vector3.Normalize(Vector3.Transform(new Vector3(0, up, 1), cameraTransform.Rotation));
    }

    /// <summary>How far apart two headings are, the short way round: 0..180 degrees
    /// (359 and 1 are 2 apart, so a dog facing north is neither circled nor snapped at forever).</summary>
    public float AngleDistance(float a, float b) => MathF.Abs(GameMath.DeltaAngle(a, b));

    public Vector3 GetCenterOffset() => centerOffset;
}
