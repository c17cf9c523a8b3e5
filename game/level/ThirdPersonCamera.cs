using K9.Engine.Storage;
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

    /// <summary>The right stick's turn of the camera at full tilt, degrees per second (times the swing speed setting).</summary>
    public const float StickTurnDegreesPerSecond = 120f;
    const float StickTurnDeadZone = 0.25f;
    public float clampHeadPositionScreenSpace = 0.75f;
    public float lockCameraTimeout = 0.2f;
    /// <summary>The top speed of the following turn, degrees per second, once the player lets go of the
    /// stick (0: <see cref="angularMaxSpeed"/> throughout). A steered dog turns with the view, so the
    /// view turns gently while it is steered and comes round briskly once the turn is over.</summary>
    public float settleMaxSpeed = 0f;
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
    /// <summary>About how long the camera takes to pull in toward a prop that is coming between it and the
    /// dog, in seconds; it never goes past the prop meanwhile.</summary>
    public float wallPullLag = 0.08f;
    /// <summary>The nearest the camera comes to the middle of the dog's body when a wall is behind the dog:
    /// rather than come closer, it tips up a little or swings aside to where there is room.</summary>
    public float minDistance = 1.5f;
    /// <summary>The steepest the camera's line to the dog's body may rise, degrees above the horizontal,
    /// so a wall never turns the view into a look straight down.</summary>
    public float maxElevation = 40f;
    /// <summary>How far beside the camera the side probes look, in metres: a prop edge sweeping toward the
    /// line is seen a moment before it cuts it, so the camera starts pulling in early and smoothly.</summary>
    public float wallProbeWidth = 0.35f;
    /// <summary>About how long the camera takes to swing aside (or back behind the dog), in seconds.</summary>
    public float swingLag = 0.3f;

    Camera? _camera;
    FollowCameraRig? _standingAside;

    // the wall check: how far from the pivot the camera may be, and where the camera was put
    // (so the smoothing of the next frame starts from the unblocked place, not the pulled-in one)
    float _wallReach = float.PositiveInfinity;
    bool _wallSnap = true;
    Vector3 _unblocked, _placed;
    bool _hasPlaced;
    float _lift;    // degrees the camera's line is tipped up over the dog
    float _swing;   // degrees the camera's line is swung aside round the dog
    int _escape;    // the way round a wall chosen last frame (index into Escapes)
    float _heading; // the camera's heading before any swing, as last placed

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
        // a camera this component swung aside goes on from the heading it would have had
        float currentAngle = _hasPlaced && cameraTransform.Position == _placed ? _heading : GameMath.Heading(cameraTransform.Rotation);
        float targetAngle = originalTargetAngle;

        if (Input.GetButton("Fire2") || World.Bindings().Held(Input, GameAction.CameraSwing)) snap = true;
        // the player's swing speed scales the held swing; the right stick, where no on-screen stick
        // reads it (none does while the dog is followed), turns the camera round the dog (the other way with invert on)
        var settings = World.Settings();
        float swingSpeed = settings.CameraSwingSpeed;
        float turn = Input.GamepadRightStick.X;

        TurnedByPlayer = !snap && MathF.Abs(turn) > StickTurnDeadZone;
        if (snap)
        {
            if (AngleDistance(currentAngle, originalTargetAngle) < 3.0f) snap = false;
            currentAngle = GameMath.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, snapSmoothLag / swingSpeed, snapMaxSpeed * swingSpeed, dt);
        }
        else if (MathF.Abs(turn) > StickTurnDeadZone)
        {
            currentAngle += turn * StickTurnDegreesPerSecond * swingSpeed * (settings.CameraInvert ? -1f : 1f) * dt;
            angleVelocity = 0f;
        }
        else
        {
            // Hold still until the dog has kept moving (or kept standing) for a moment.
            if (controller.GetLockCameraTimer() < lockCameraTimeout) targetAngle = currentAngle;
            // A dog walking toward the camera is not circled.
            if (AngleDistance(currentAngle, targetAngle) > 160f && controller.IsMovingBackwards()) targetAngle += 180f;
            float maxSpeed = controller.IsSteered() ? angularMaxSpeed : MathF.Max(angularMaxSpeed, settleMaxSpeed);
            currentAngle = GameMath.SmoothDampAngle(currentAngle, targetAngle, ref angleVelocity, angularSmoothLag, maxSpeed, dt);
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

        _heading = currentAngle;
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
            // tipped up over the dog: turn the view down onto it
            Vector3 body = targetCenter + new Vector3(0, wallPivotHeight, 0) - cameraTransform.Position;
            if (body.LengthSquared() > 1e-6f)
                cameraTransform.Rotation = Quaternion.Slerp(cameraTransform.Rotation, EulerMath.LookRotation(body, Vector3.UnitY),
                                                            MathF.Min(1f, _lift / 10f));
        }
    }

    /// <summary>The camera's place: <paramref name="wanted"/>, or nearer the dog along the line from
    /// the middle of its body when a solid collider (not the dog's own) stands in between. The camera
    /// never goes past such a collider; short of that it pulls in quickly but smoothly (side probes
    /// see a prop coming a moment before it cuts the line) and eases back out. When the room left
    /// would bring it nearer the dog than <see cref="minDistance"/>, the line tips up a little (never
    /// above <see cref="maxElevation"/>) or swings aside round the dog to where there is room.</summary>
    Vector3 KeepInFrontOfWalls(Vector3 center, Vector3 wanted, float dt)
    {
        Vector3 pivot = center + new Vector3(0, wallPivotHeight, 0);
        Vector3 toCamera = wanted - pivot;
        float length = toCamera.Length();
        if (!(length > 1e-4f)) return wanted;
        Vector3 dir = toCamera / length;

        // the first way round (straight behind first) that leaves the camera room enough; the one kept
        // from last frame while it still does; else the one that leaves it the most room
        // (room a little beyond the least, so the camera turns away before it gets that close)
        float need = MathF.Min(length, minDistance + 0.4f);
        int choice = -1, most = 0;
        float mostReach = -1f;
        if (!_wallSnap && _escape > 0 && Reach(pivot, Turned(dir, Escapes[_escape]), length) >= need
            && Reach(pivot, dir, length) < need)
            choice = _escape;
        for (int pass = 0; pass < 2 && choice < 0; pass++)
        for (int i = 0; choice < 0 && i < Escapes.Length; i++)
        {
            // a camera swung to one side stays on that side while it can: easing over to the other
            // side would carry it through the wall behind the dog
            if (pass == 0 && Escapes[i].swing * _swing < 0f && MathF.Abs(_swing) > 5f) continue;
            float r = Reach(pivot, Turned(dir, Escapes[i]), length);
            if (r >= need) choice = i;
            else if (r > mostReach + 0.05f) { mostReach = r; most = i; }
        }
        _escape = choice >= 0 ? choice : most;
        var (wantLift, wantSwing) = Escapes[_escape];

        if (_wallSnap) { _lift = wantLift; _swing = wantSwing; }
        else
        {
            // briskly while the camera is already too close to the dog, gently otherwise
            float lag = float.IsFinite(_wallReach) && _wallReach < minDistance ? swingLag * 0.35f : swingLag;
            _lift += (wantLift - _lift) * Blend(dt, lag);
            _swing += (wantSwing - _swing) * Blend(dt, lag);
        }
        if (MathF.Abs(_lift) < 0.05f) _lift = 0f;
        if (MathF.Abs(_swing) < 0.05f) _swing = 0f;

        Vector3 along = Turned(dir, (_lift, _swing));
        float hard = ClearReach(pivot, along, length);   // the line itself: never past it
        bool jump = false;
        if (hard < minDistance && choice >= 0 && (_lift != wantLift || _swing != wantSwing))
        {
            // easing round would carry the camera into the dog's face (a prop sweeping in as the dog
            // turns a corner): it goes straight to where there is room instead
            _lift = wantLift;
            _swing = wantSwing;
            along = Turned(dir, (_lift, _swing));
            hard = ClearReach(pivot, along, length);
            jump = true;
        }
        float soft = MathF.Min(hard, Reach(pivot, along, length));
        if (_wallSnap || jump) _wallReach = soft;
        else if (soft < _wallReach) _wallReach = MathF.Min(_wallReach, length) + (soft - MathF.Min(_wallReach, length)) * Blend(dt, wallPullLag);
        else if (float.IsFinite(_wallReach))
        {
            _wallReach += (soft - _wallReach) * Blend(dt, wallReturnLag);
            if (soft >= length && _wallReach > length - 0.01f) _wallReach = float.PositiveInfinity; // back out: follow freely again
        }
        _wallSnap = false;
        float reach = MathF.Min(MathF.Min(_wallReach, hard), length);
        if (reach >= length && _lift == 0f && _swing == 0f) return wanted;
        return pivot + along * reach;
    }

    /// <summary>The ways round a wall behind the dog, in the order they are tried: (degrees tipped up,
    /// degrees swung aside). Straight behind first, then a little higher, then further and further aside.</summary>
    static readonly (float lift, float swing)[] Escapes =
    {
        (0f, 0f), (10f, 0f), (20f, 0f),
        (0f, 30f), (0f, -30f), (15f, 30f), (15f, -30f),
        (0f, 60f), (0f, -60f), (15f, 60f), (15f, -60f),
        (0f, 90f), (0f, -90f), (15f, 90f), (15f, -90f),
        (0f, 130f), (0f, -130f),
    };

    /// <summary><paramref name="dir"/> tipped up by <c>lift</c> degrees (the line never rising above
    /// <see cref="maxElevation"/>) and swung about the vertical by <c>swing</c> degrees.</summary>
    Vector3 Turned(Vector3 dir, (float lift, float swing) way)
    {
        var flat = new Vector2(dir.X, dir.Z);
        float across = flat.Length();
        if (across < 1e-4f) return dir;
        float elevation = MathF.Atan2(dir.Y, across);
        if (way.lift > 0f)
            elevation = MathF.Max(elevation, MathF.Min(elevation + way.lift * EulerMath.Deg2Rad, maxElevation * EulerMath.Deg2Rad));
        float heading = MathF.Atan2(flat.X, flat.Y) + way.swing * EulerMath.Deg2Rad;
        float c = MathF.Cos(elevation);
        return new Vector3(MathF.Sin(heading) * c, MathF.Sin(elevation), MathF.Cos(heading) * c);
    }

    /// <summary>The room along <paramref name="dir"/> as the line and its two side probes see it: the
    /// least of the three, measured along the line.</summary>
    float Reach(Vector3 pivot, Vector3 dir, float length)
    {
        float r = ClearReach(pivot, dir, length);
        if (wallProbeWidth <= 0f) return r;
        Vector3 side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-6f) return r;
        side = Vector3.Normalize(side) * wallProbeWidth;
        for (int k = -1; k <= 1; k += 2)
        {
            Vector3 probe = dir * length + side * k;
            float probeLength = probe.Length();
            Vector3 probeDir = probe / probeLength;
            float along = ClearReach(pivot, probeDir, probeLength) * Vector3.Dot(probeDir, dir);
            if (along < r) r = along;
        }
        return r;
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

    /// <summary>The player turned the camera round the dog with the right stick in its last update.</summary>
    public bool TurnedByPlayer { get; private set; }
}
