using K9.Engine.Storage;
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;

namespace K9.Game.Dog;

/// <summary>
/// Moves, turns and animates the police dog from the on-screen stick, relative to the main
/// camera: walk, trot after a while, run on a strong push; gravity, jumps and attack-leaps.
/// The dog stands frozen while it sniffs, announces a find or has been caught.
/// </summary>
public sealed class ThirdPersonController : Behaviour
{
    public DogScript dogScript;
    public Joystick leftStick;
    public ThirdPersonCamera thirdpersonCam;

    public AnimationClip idleAnimation;
    public AnimationClip walkAnimation;
    public AnimationClip runAnimation;
    public AnimationClip jumpPoseAnimation;

    public float walkMaxAnimationSpeed = 0.75f;
    public float trotMaxAnimationSpeed = 1.0f;
    public float runMaxAnimationSpeed = 1.0f;

    AnimationPlayer? _animation;
    CharacterState _characterState;

    public float walkSpeed = 2.0f;
    public float trotSpeed = 4.0f;
    public float runSpeed = 6.0f;
    public float inAirControlAcceleration = 3.0f;
    public float jumpHeight = 0.5f;
    public float gravity = 20.0f;
    public float speedSmoothing = 10.0f;
    public float rotateSpeed = 500.0f;
    public float trotAfterSeconds = 3.0f;
    public bool canJump = true;

    /// <summary>Degrees per second the dog turns at when a turn begins: a short tap of a turn key
    /// nudges it 15 to 30 degrees rather than swinging it round.</summary>
    public float turnRateStart = 90f;
    /// <summary>Degrees per second it turns at once the turn has been held for <see cref="turnRampSeconds"/>
    /// (never more than <see cref="rotateSpeed"/>).</summary>
    public float turnRateMax = 180f;
    public float turnRampSeconds = 0.5f;
    /// <summary>A dog still slower than a walk that is asked to go more than this many degrees round
    /// (the stick pulled back, toward the camera) faces the new way at once.</summary>
    public float aboutTurnDegrees = 135f;
    /// <summary>Rate at which the speed drops toward a lower target, per second: a dog whose key is let
    /// go stops within a few hand-breadths instead of running on.</summary>
    public float stopSmoothing = 25f;
    /// <summary>On, the dog's pace follows how nearly it faces the way it is sent: a turn key alone turns
    /// it where it stands, and a run sent round a corner or back stops short and turns before it runs on,
    /// instead of carrying on a stride round the curve. Off, a turn walks it round at a third of its gait.</summary>
    public bool turnOnTheSpot;
    /// <summary>Extra forward speed of an attack-leap taken while the stick is pushed: the bite lunges
    /// on along the run.</summary>
    public float attackLungeSpeed = 2f;

    readonly float jumpRepeatTime = 0.05f;
    readonly float jumpTimeout = 0.15f;
    readonly float groundedTimeout = 0.25f;
    float lockCameraTimer;
    Vector3 moveDirection = Vector3.Zero;
    float verticalSpeed;
    float moveSpeed;
    CollisionFlags collisionFlags;
    bool jumping;
    bool jumpingReachedApex;
    bool movingBack;
    bool isMoving;
    float walkTimeStart;
    float lastJumpButtonTime = -10.0f;
    float lastJumpTime = -1.0f;
    float lastGroundedTime;
    Vector3 inAirVelocity = Vector3.Zero;
    float _turnHeld;   // seconds the current turn has gone on, one way
    int _turnSign;     // which way it goes: 1 right, -1 left, 0 none

    CharacterController _controller;
    readonly SequenceRuns _turnOffFollowCamera;

    public ThirdPersonController() => _turnOffFollowCamera = NewSequenceRuns(TurnOffFollowCamera, nameof(TurnOffFollowCamera));

    /// <summary>Tags the dog for the contact rules of everything it meets; run when the component is put on a dog.</summary>
    public void Reset() => GameObject.Tag = Tags.Player;

    protected override void Awake()
    {
        moveDirection = Transform.TransformDirection(Vector3.UnitZ);
        _controller = GetComponent<CharacterController>()!;
        thirdpersonCam ??= GetComponent<ThirdPersonCamera>()!;
        _animation = GetComponent<AnimationPlayer>();
        if (_animation == null)
            Log.Warning("The character you would like to control doesn't have animations. Moving her might look weird.");
        if (idleAnimation == null)
        {
            _animation = null;
            Log.Warning("No idle animation found. Turning off animations.");
        }
        if (walkAnimation == null)
        {
            _animation = null;
            Log.Warning("No walk animation found. Turning off animations.");
        }
        if (runAnimation == null)
        {
            _animation = null;
            Log.Warning("No run animation found. Turning off animations.");
        }
        if (jumpPoseAnimation == null && canJump)
        {
            _animation = null;
            Log.Warning("No jump animation found and the character has canJump enabled. Turning off animations.");
        }
    }

    bool _attackLatched;
    float _attackAskedAt = -10f;

    /// <summary>How long a press of attack that finds the dog unable to leap afresh (in the air, or
    /// inside the last attack's window) waits for the moment it can.</summary>
    public const float AttackBufferSeconds = 0.6f;

    /// <summary>Asks for an attack as a tap of the key would: it leaps as soon as the dog can (the bite's
    /// aim follows a bound that landed short of its pirate with a bite of its own).</summary>
    public void RequestAttack() => _attackAskedAt = Time.TimeSinceStart;

    /// <summary>The attack key is held down (or, with held actions set to toggle, latched on).</summary>
    public bool AttackHeld => _attackLatched;

    /// <summary>A press of attack waits for its leap.</summary>
    public bool AttackWaiting => Time.TimeSinceStart - _attackAskedAt <= AttackBufferSeconds;

    // A fresh attack-leap needs the dog on the ground, out of the jump clip and the last attack's
    // window (which closes on its own time, so a leap started inside it would fly unable to bite).
    // A dog held by a sniff, a find or a catch attacks where it stands, as it always has.
    bool CanLeapAfresh()
    {
        if (dogScript.isSniffing || dogScript.itemFound || dogScript.dogCaught) return true;
        return IsGrounded() && !dogScript.isAttacking && dogScript.CanAct && lastJumpTime + jumpRepeatTime <= Time.TimeSinceStart;
    }

    protected override void Update()
    {
        // held A keeps attacking; with held actions set to toggle, a tap starts it and the next stops it
        bool pressed = World.Bindings().KeyDown(Input, GameAction.Attack);
        if (World.Settings().ToggleHeldActions)
        {
            if (pressed) _attackLatched = !_attackLatched;
            pressed &= _attackLatched;
        }
        else _attackLatched = World.Bindings().KeyHeld(Input, GameAction.Attack);
        // every press gets its leap: one that comes mid-leap or inside the last attack's window waits
        // (briefly) for the landing or the window's end, instead of asking for a jump that lapses in the
        // air or a leap that cannot bite
        if (pressed) _attackAskedAt = Time.TimeSinceStart;
        if (AttackWaiting)
        {
            if (CanLeapAfresh())
            {
                _attackAskedAt = -10f;
                Attack();
            }
        }
        // held, it attacks afresh each time the last attack's window has closed, and asks for the next
        // leap meanwhile: attacking every frame would let the first attacks' resets close every later
        // window before the next physics step, and a held attack would stop biting after half a second
        else if (_attackLatched)
        {
            if (dogScript.isAttacking) Jump();
            else Attack();
        }

        if (dogScript.isSniffing || dogScript.itemFound || dogScript.dogCaught) return;

        UpdateSmoothedMovementDirection();
        ApplyGravity();
        ApplyJumping();

        Vector3 movement = (moveDirection * moveSpeed + new Vector3(0, verticalSpeed, 0) + inAirVelocity) * Time.DeltaTime;
        collisionFlags = _controller.Move(movement);
        if ((collisionFlags & CollisionFlags.Sides) != 0) RoundCorner(movement);

        if (_animation != null) Animate();

        if (IsGrounded())
        {
            Transform.Rotation = EulerMath.LookRotation(moveDirection, Vector3.UnitY);
        }
        else
        {
            Vector3 xzMove = movement with { Y = 0 };
            if (xzMove.LengthSquared() > 0.001f) Transform.Rotation = EulerMath.LookRotation(xzMove, Vector3.UnitY);
        }

        if (IsGrounded())
        {
            lastGroundedTime = Time.TimeSinceStart;
            inAirVelocity = Vector3.Zero;
            jumping = false;
        }
    }

    void Animate()
    {
        var animation = _animation!;
        if (_characterState == CharacterState.Jumping)
        {
            var jump = animation[jumpPoseAnimation.Name];
            jump.Speed = 0.8f;
            jump.WrapMode = WrapMode.ClampForever;
            animation.CrossFade(jumpPoseAnimation.Name);
            return;
        }
        Vector3 velocity = _controller.Velocity;
        if (velocity.LengthSquared() < 0.1f)
        {
            animation.CrossFade(idleAnimation.Name);
            return;
        }
        switch (_characterState)
        {
            case CharacterState.Walking:
                animation[walkAnimation.Name].Speed = Math.Clamp(velocity.Length(), 0f, walkMaxAnimationSpeed);
                animation.CrossFade(walkAnimation.Name);
                break;
            case CharacterState.Trotting:
                animation[walkAnimation.Name].Speed = Math.Clamp(velocity.Length(), 0f, trotMaxAnimationSpeed);
                animation.CrossFade(walkAnimation.Name);
                break;
            case CharacterState.Running:
                animation[runAnimation.Name].Speed = Math.Clamp(velocity.Length(), 0f, runMaxAnimationSpeed);
                animation.CrossFade(runAnimation.Name);
                break;
        }
    }

    void UpdateSmoothedMovementDirection()
    {
        bool grounded = IsGrounded();
        float now = Time.TimeSinceStart;
        float dt = Time.DeltaTime;

        // While a cutscene has switched the main camera off there is nothing to steer by.
        Camera? camera = World.MainCamera();
        Vector3 cameraForward = Vector3.UnitZ;
        bool hasCamera = camera != null;
        if (hasCamera)
        {
            cameraForward = camera!.Transform.TransformDirection(Vector3.UnitZ) with { Y = 0 };
            cameraForward = cameraForward.LengthSquared() > 1e-12f ? Vector3.Normalize(cameraForward) : Vector3.UnitZ;
        }

        float v = 0f, h = 0f;
        if (!dogScript.ended && hasCamera)
        {
            v = leftStick.GetAxis(InputAxes.Vertical);
            h = leftStick.GetAxis(InputAxes.Horizontal);
        }

        movingBack = v < -0.2f;
        bool wasMoving = isMoving;
        isMoving = MathF.Abs(h) > 0.1f || MathF.Abs(v) > 0.1f;

        Vector3 forward = SteerFrame(cameraForward, h, v);
        Vector3 right = new(forward.Z, 0, -forward.X);

        h /= 3f;
        Vector3 targetDirection = h * right + v * forward;

        // an attack-leap is a bound of the run: the dog keeps steering and keeping its pace through it
        bool lunging = !grounded && jumping && _characterState == CharacterState.Attacking;
        if (grounded || lunging)
        {
            lockCameraTimer += dt;
            if (isMoving != wasMoving) lockCameraTimer = 0f;

            if (targetDirection != Vector3.Zero) Turn(targetDirection, dt);
            else { _turnHeld = 0f; _turnSign = 0; }

            float targetSpeed = MathF.Min(targetDirection.Length(), 1.0f);
            if (turnOnTheSpot && targetDirection != Vector3.Zero) targetSpeed *= Alignment(targetDirection);
            CharacterState state;
            if (v > 0.4f)
            {
                targetSpeed *= runSpeed;
                state = CharacterState.Running;
            }
            else if (now - trotAfterSeconds > walkTimeStart)
            {
                targetSpeed *= trotSpeed;
                state = CharacterState.Trotting;
            }
            else
            {
                targetSpeed *= walkSpeed;
                state = CharacterState.Walking;
            }
            if (grounded) _characterState = state;

            float curSmooth = (targetSpeed < moveSpeed ? MathF.Max(speedSmoothing, stopSmoothing) : speedSmoothing) * dt;
            moveSpeed = GameMath.Lerp(moveSpeed, targetSpeed, curSmooth);

            if (moveSpeed < walkSpeed * 0.3f) walkTimeStart = now;
        }
        else
        {
            if (jumping) lockCameraTimer = 0f;
            if (isMoving) inAirVelocity += Vector3.Normalize(targetDirection) * dt * inAirControlAcceleration;
        }
    }

    /// <summary>How far round from the camera's heading the dog may face for ↑ still to mean "the way the
    /// dog faces": beyond it the player sees the dog side-on or head-on, and the stick goes by the view.</summary>
    public float facingFrameDegrees = 120f;
    const float RelatchDegrees = 25f;

    enum SteerMode { None, Dog, View, Back }
    SteerMode _steerMode;
    Vector3 _backFrame;   // the dog's facing when ↓ was pressed, turning on the spot: ↓ goes the other way
    bool _steerByFacing;
    float _steerInputAngle;

    /// <summary>The flat forward the stick is read against this frame. A following camera lags a turn by a
    /// moment, so reading the stick against the view would send ↑ pressed right after a turn the old way.
    /// Instead the way to read it is chosen when the push begins or swings to a new direction, and kept
    /// until it does again: by the dog's own facing (↑ runs where the dog faces, a held turn key keeps
    /// turning it) while the follow camera is behind the dog or catching up with it; by the view for a
    /// push back toward the camera (the dog runs at the player, who stays put), for a dog that faces the
    /// camera, and while the player turns the camera round; by the view too when no camera follows the dog.
    /// A dog that turns on the spot reads ↓ by its facing when the push began, whatever the camera does:
    /// it turns round where it stands, then walks back the way it came for as long as ↓ is held.</summary>
    Vector3 SteerFrame(Vector3 cameraForward, float h, float v)
    {
        var follow = thirdpersonCam is { IsActiveAndEnabled: true } cam && cam.cameraTransform == World.MainCamera()?.Transform ? thirdpersonCam : null;
        Vector3 facing = moveDirection with { Y = 0 };
        facing = facing.LengthSquared() > 1e-8f ? Vector3.Normalize(facing) : cameraForward;
        bool behind = MathF.Abs(GameMath.DeltaAngle(HeadingOf(cameraForward), HeadingOf(facing))) <= facingFrameDegrees;

        if (!isMoving)
        {
            _steerMode = SteerMode.None;
            // what a push begun now would be read against (the bots steer by it)
            _steerByFacing = follow != null && behind;
            return _steerByFacing ? facing : cameraForward;
        }
        float inputAngle = MathF.Atan2(h, v) * (180f / MathF.PI);
        bool relatch = _steerMode == SteerMode.None || MathF.Abs(GameMath.DeltaAngle(_steerInputAngle, inputAngle)) > RelatchDegrees;
        if (relatch) _steerInputAngle = inputAngle;
        if (turnOnTheSpot && movingBack)
        {
            if (_steerMode != SteerMode.Back) _backFrame = facing;
            _steerMode = SteerMode.Back;
            _steerByFacing = false;
            return _backFrame;
        }
        if (follow == null || follow.TurnedByPlayer) _steerMode = SteerMode.View;
        else if (relatch) _steerMode = !movingBack && behind ? SteerMode.Dog : SteerMode.View;
        _steerByFacing = _steerMode == SteerMode.Dog;
        return _steerByFacing ? facing : cameraForward;
    }

    /// <summary>Turns the dog's heading toward <paramref name="targetDirection"/>: gently when a turn
    /// begins, faster the longer it is held, so a tap nudges and a held key sweeps round. A slow dog
    /// sent back toward the camera faces round at once.</summary>
    void Turn(Vector3 targetDirection, float dt)
    {
        Vector3 want = Vector3.Normalize(targetDirection with { Y = 0 });
        float from = HeadingOf(moveDirection), to = HeadingOf(want);
        float off = GameMath.DeltaAngle(from, to);
        if (moveSpeed < walkSpeed * 0.9f && MathF.Abs(off) > aboutTurnDegrees)
        {
            moveDirection = want;
            _turnHeld = 0f;
            _turnSign = 0;
            return;
        }
        int sign = off > 0.5f ? 1 : off < -0.5f ? -1 : 0;
        _turnHeld = sign != 0 && sign == _turnSign ? _turnHeld + dt : 0f;
        _turnSign = sign;
        float ramp = turnRampSeconds > 0f ? GameMath.Clamp01(_turnHeld / turnRampSeconds) : 1f;
        float rate = MathF.Min(rotateSpeed, turnRateStart + (turnRateMax - turnRateStart) * ramp);
        float step = MathF.Min(MathF.Abs(off), rate * dt);
        float heading = (from + MathF.Sign(off) * step) * EulerMath.Deg2Rad;
        moveDirection = new Vector3(MathF.Sin(heading), 0, MathF.Cos(heading));
    }

    /// <summary>How nearly the dog now faces <paramref name="targetDirection"/>, from 1 (straight at it) down
    /// to 0 at a quarter turn or more off: the share of its pace it keeps while it turns.</summary>
    float Alignment(Vector3 targetDirection)
    {
        Vector3 want = targetDirection with { Y = 0 };
        Vector3 facing = moveDirection with { Y = 0 };
        if (want.LengthSquared() < 1e-8f || facing.LengthSquared() < 1e-8f) return 1f;
        float cos = Vector3.Dot(Vector3.Normalize(want), Vector3.Normalize(facing));
        // a push up and to one side (18 degrees off) keeps almost the whole run; 60 degrees off a quarter
        return cos <= 0f ? 0f : cos * cos;
    }

    /// <summary>How far to either side of the dog's middle the edge of what stops it may lie for the dog
    /// to be eased round it instead of stopped (a little under its body's half-width).</summary>
    public float cornerReach = 0.36f;
    const float CornerProbeStep = 0.06f;
    const int CornerProbes = 6;

    /// <summary>A run that meets a wall or a container at a glancing angle slides along it; one that
    /// meets it nearly square on, just inside its corner, would stop dead a hand-breadth from the open
    /// way past. Then the dog is eased sideways toward the nearer edge, at its pace, until it clears the
    /// corner and slides round it. Only for solid scenery (not a pirate or a thief's body), on the ground,
    /// outside an attack.</summary>
    void RoundCorner(Vector3 movement)
    {
        Vector3 asked = movement with { Y = 0 };
        float len = asked.Length();
        if (len < 1e-4f || !IsGrounded() || dogScript.isAttacking) return;
        Vector3 moved = _controller.Velocity * Time.DeltaTime;
        moved.Y = 0;
        if (moved.LengthSquared() > 0.35f * 0.35f * len * len) return;   // it slid on well enough
        Vector3 dir = asked / len;
        Vector3 right = new(dir.Z, 0, -dir.X);
        var physics = World.Physics();
        Vector3 middle = Transform.Position + _controller.Center;
        float reach = _controller.Radius + _controller.SkinWidth + len + 0.15f;
        // only something square ahead of the dog's middle: a corner beside it the slide takes care of
        if (!physics.Raycast(middle, dir, reach, out var ahead) || ahead.Collider.GetComponent<Rigidbody>() != null) return;
        for (int k = 1; k <= CornerProbes; k++)
        {
            float off = MathF.Min(k * CornerProbeStep, cornerReach);
            for (int side = -1; side <= 1; side += 2)
            {
                if (physics.Raycast(middle + right * (side * off), dir, reach, out _)) continue;
                // the way past lies this side: ease over toward it
                collisionFlags |= _controller.Move(right * (side * len));
                return;
            }
        }
    }

    /// <summary>The heading of a flat direction in degrees: 0 along +Z, 90 along +X (to the right).</summary>
    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);

    void ApplyGravity()
    {
        if (dogScript.isSniffing || dogScript.dogCaught) return;

        if (jumping && !jumpingReachedApex && verticalSpeed <= 0f) jumpingReachedApex = true;

        if (IsGrounded()) verticalSpeed = 0f;
        else verticalSpeed -= gravity * Time.DeltaTime;
    }

    void ApplyJumping()
    {
        float now = Time.TimeSinceStart;
        if (lastJumpTime + jumpRepeatTime > now) return;

        if (IsGrounded() && canJump && now < lastJumpButtonTime + jumpTimeout)
        {
            verticalSpeed = CalculateJumpVerticalSpeed(jumpHeight);
            GameObject.SendMessage(Messages.DidJump);
        }
    }

    void DidJump()
    {
        jumping = true;
        jumpingReachedApex = false;
        lastJumpTime = Time.TimeSinceStart;
        lastJumpButtonTime = -10f;
        _characterState = dogScript.isAttacking ? CharacterState.Attacking : CharacterState.Jumping;
        // a bite taken on the run lunges on, ahead of the run, instead of hopping where the dog stands
        if (_characterState == CharacterState.Attacking && isMoving)
            inAirVelocity += moveDirection * attackLungeSpeed;
    }

    /// <summary>Points the dog and its leap along <paramref name="direction"/> (flattened): the heading
    /// turns at once and the leap's own push goes that way, at least <paramref name="leapSpeed"/> all
    /// told along it. The bite's aim (<see cref="BiteAim"/>) calls it; the steering is left as it is.</summary>
    public void AimLeap(Vector3 direction, float leapSpeed)
    {
        var d = direction with { Y = 0 };
        if (!(d.LengthSquared() > 1e-6f)) return;
        d = Vector3.Normalize(d);
        moveDirection = d;
        Transform.Rotation = EulerMath.LookRotation(d, Vector3.UnitY);
        float push = MathF.Max((inAirVelocity with { Y = 0 }).Length(), leapSpeed - moveSpeed);
        inAirVelocity = new Vector3(0, inAirVelocity.Y, 0) + d * MathF.Max(0f, push);
    }

    /// <summary>Asks for a jump; it starts if the dog is on the ground within the next 0.15 s.</summary>
    public void Jump() => lastJumpButtonTime = Time.TimeSinceStart;

    /// <summary>The dog's attack, made into a leap.</summary>
    public void Attack()
    {
        dogScript.Attack();
        lastJumpButtonTime = Time.TimeSinceStart;
    }

    /// <summary>Once the level hint has been dismissed, hands the view back to the level's own camera after 1 s.</summary>
    public void thirdPersonCamera()
    {
        if (DogScript.CamerFalseboolean && GameObject.ActiveInHierarchy)
        {
            Log.Info("camera print...");
            StartSequence(_turnOffFollowCamera);
        }
    }

    IEnumerator<Wait> TurnOffFollowCamera()
    {
        while (true)
        {
            if (DogScript.CamerFalseboolean)
            {
                yield return Wait.ForSeconds(1);
                Log.Info("camera print...");
                thirdpersonCam.Enabled = false;
            }
            yield return Wait.UntilRestarted;
        }
    }

    public float GetSpeed() => moveSpeed;
    public bool IsJumping() => jumping;
    public bool IsGrounded() => (collisionFlags & CollisionFlags.Below) != 0;
    public Vector3 GetDirection() => moveDirection;
    /// <summary>The flat forward the stick is read against (see <see cref="SteerFrame"/>): up on the stick
    /// sends the dog this way, right sends it a third as far to this forward's right.</summary>
    public Vector3 SteerForward
    {
        get
        {
            Vector3 d = _steerMode == SteerMode.Back && isMoving ? _backFrame
                : _steerByFacing ? moveDirection : World.MainCamera()?.Transform.Forward ?? Vector3.UnitZ;
            d.Y = 0;
            return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
        }
    }
    public bool IsMovingBackwards() => movingBack;
    /// <summary>The stick is pushed: the player is steering the dog.</summary>
    public bool IsSteered() => isMoving;
    public float GetLockCameraTimer() => lockCameraTimer;
    public bool HasJumpReachedApex() => jumpingReachedApex;
    public bool IsGroundedWithTimeout() => lastGroundedTime + groundedTimeout > Time.TimeSinceStart;
    public float CalculateJumpVerticalSpeed(float targetJumpHeight) => MathF.Sqrt(2f * targetJumpHeight * gravity);

    /// <summary>The movement state, for tests and the interface.</summary>
    internal CharacterState State => _characterState;
}
