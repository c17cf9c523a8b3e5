/*
 * Checks the cameras and followers by stepping a headless world and reading transforms. In the
 * first class the ThirdPersonCamera component sits on the dog but moves the separate main camera,
 * so tests steer the dog with the stick or move walls and then look at the main camera's position
 * and heading. Its helper wires that component to the dog's controller before activation, and the
 * tests cover following, wall avoidance and the hand-over to the level rig. The second class puts
 * FollowDog, LookAt, SetCamScript and SU_CameraFollow on plain objects in a host of their own,
 * without a dog fixture.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.Render;
using K9.Game.Dog;
using K9.Game.Level;
using K9.Tests.Game.Dog;
using Xunit;
using K9.Game.Foundation;

namespace K9.Tests.Game.Level;

[Collection(ClassWideCollection.Name)] // one test switches the class-wide follow-camera hook
public class ThirdPersonCameraTests
{
    /// <summary>
    /// Builds a dog scene with the follow camera already attached. The caller owns the returned
    /// fixture and must dispose it. Passing a camera replaces the default settings, and configure
    /// runs after the camera is attached but before activation, so walls or a rig added there exist
    /// when the scene starts.
    /// </summary>
    static (DogFixture, ThirdPersonCamera) DogWithFollowCamera(Action<GameObject>? configure = null, ThirdPersonCamera? camera = null)
    {
        // Filled in by the callback below, which has to run inside the DogFixture constructor for
        // the returned pair to be complete.
        ThirdPersonCamera follow = null!;
        var f = new DogFixture(beforeActivation: dog =>
        {
            follow = dog.AddComponent(camera ?? new ThirdPersonCamera());
            dog.GetComponent<ThirdPersonController>()!.thirdpersonCam = follow;
            configure?.Invoke(dog);
        });
        return (f, follow);
    }

    /// <summary>
    /// A world yaw in degrees; compare it through DeltaAngle, because 359 and -1 are the same
    /// heading.
    /// </summary>
    static float CameraHeading(DogFixture f) => f.Camera.Transform.EulerAngles.Y;

    [Fact]
    public void AtCreation_CutsBehindAndAboveTheDog()
    {
        var (f, _) = DogWithFollowCamera();
        // Variables from a deconstruction cannot be declared with using, so this second name is
        // what disposes the fixture at the end of the test.
        using var _f = f;
        // Read without stepping a frame: the camera has to be in place, 7 back and 3 up, as soon
        // as the scene exists, with no easing in from elsewhere.
        Vector3 cam = f.Camera.Transform.Position;
        Assert.Equal(0f, cam.X, 2);
        Assert.Equal(-7f, cam.Z, 2);
        Assert.Equal(3f, cam.Y, 1);
        Vector3 look = f.Camera.Transform.Forward;
        Assert.True(look.Z > 0.8f && look.Y < 0f);
    }

    [Theory]
    [InlineData(false, "Please assign a camera to the ThirdPersonCamera script.")]
    [InlineData(true, "Please assign a target to the camera that has a ThirdPersonController script attached.")]
    public void WithoutACameraOrAController_ItSaysSo_AndMovesNothing(bool withCamera, string logged)
    {
        using var f = new DogFixture(withCamera: withCamera);
        Vector3 before = f.Camera.Transform.Position;
        // on a post that is no dog: there is no movement component to follow
        var post = f.World.CreateObject("Post");
        post.Transform.Position = new Vector3(5, 0, 5);
        var follow = post.AddComponent(new ThirdPersonCamera());
        f.Seconds(0.5);

        // Half a second covers many frames, so a single entry also proves that the message is not
        // repeated on each of them.
        Assert.Single(f.World.Log.Entries, e => e.Message == logged);
        Assert.Equal(withCamera, follow.Enabled);   // without a camera it turns itself off
        Assert.Equal(before, f.Camera.Transform.Position);
        Assert.Equal(0, f.World.Log.ErrorCount);
    }

    [Fact]
    public void StandingDog_TurnsNothing_AndTheCameraHoldsUntilTheDogHasMovedFor0_2s()
    {
        var (f, _) = DogWithFollowCamera();
        using var _f = f;
        f.Seconds(1);
        Assert.Equal(0f, GameMath.DeltaAngle(0, CameraHeading(f)), 2);

        f.SetStick(1, 0);      // the dog sets off turning toward the camera's right
        // Still inside the 0.2 s hold: the dog has visibly turned, yet the camera's heading must
        // not have changed. The further second takes it past the hold, and the heading then has to
        // follow.
        f.Seconds(0.16);
        Assert.InRange(f.Dog.Transform.EulerAngles.Y, 10f, 30f);
        Assert.Equal(0f, GameMath.DeltaAngle(0, CameraHeading(f)), 2);
        f.Seconds(1);
        Assert.True(GameMath.DeltaAngle(0, CameraHeading(f)) > 3f);
    }

    [Fact]
    public void DogRunningAtTheCamera_DoesNotMakeItSwingRound()
    {
        var (f, _) = DogWithFollowCamera();
        using var _f = f;
        // Full stick toward the camera turns the dog to face it. A camera that always sought the
        // dog's back would have to swing half a circle, so staying within 1 degree after 3 s shows
        // that backward movement is treated apart.
        f.SetStick(0, -1);
        f.Seconds(3);
        Assert.True(f.Controller.IsMovingBackwards());
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(0, CameraHeading(f))), 0f, 1f);
    }

    /// <summary>Seconds from the end of a 90 degree turn until the camera's heading is within 10
    /// degrees of the dog's, with the playing dog's follow camera.</summary>
    static float CatchUpAfterTurn(bool running, bool keepRunning)
    {
        var (f, _) = DogWithFollowCamera(camera: PoliceDog.FollowCamera());
        using var _f = f;
        // The run-up gets the dog moving before the turn, so the running cases do not measure the
        // start of movement as well.
        if (running) { f.SetStick(0, 1); f.Seconds(1.5); }
        float start = f.Dog.Transform.EulerAngles.Y;
        // The running cases keep up pressed along with right, giving a diagonal, while the
        // standing case presses right alone.
        f.SetStick(1, running ? 1 : 0);
        // The loop ends at a quarter turn or after 200 frames, so a dog that cannot turn fails the
        // check below instead of hanging the test. That check allows a degree less than the loop
        // asks for, so a turn settling just short of 90 still counts.
        for (int i = 0; i < 200 && MathF.Abs(GameMath.DeltaAngle(start, f.Dog.Transform.EulerAngles.Y)) < 90f; i++) f.Host.Step();
        Assert.True(MathF.Abs(GameMath.DeltaAngle(start, f.Dog.Transform.EulerAngles.Y)) >= 89f, "the dog never turned");
        f.SetStick(0, keepRunning ? 1 : 0);
        float released = f.Now;
        for (int i = 0; i < 250; i++)
        {
            f.Host.Step();
            if (MathF.Abs(GameMath.DeltaAngle(CameraHeading(f), f.Dog.Transform.EulerAngles.Y)) <= 10f) return f.Now - released;
        }
        // No catch-up within 250 frames returns infinity, which fails any upper limit the caller
        // sets.
        return float.PositiveInfinity;
    }

    [Theory]
    //          running  keeps running after the turn
    [InlineData(false,   false)]   // a tap of the right key from standing: the dog faces right, the view follows
    [InlineData(true,    true)]    // up held throughout, right held until the dog has turned a quarter
    [InlineData(true,    false)]   // the same, then every key let go
    public void TheDogsFollowCamera_IsBehindTheDogWithinAbout0_3sOfATurnEnding(bool running, bool keepRunning)
    {
        float seconds = CatchUpAfterTurn(running, keepRunning);
        Assert.True(seconds <= 0.32f, $"the camera took {seconds:F2} s to come round behind the dog");
    }

    /// <summary>
    /// The cases cover the wrap at 360: 359 to 1 is 2 and not 358, -90 and 270 are the same
    /// direction, and 720 is two full turns, leaving 45. 350 to 170 gives 180, the largest distance
    /// possible.
    /// </summary>
    [Theory]
    //          a       b      distance (the short way round)
    [InlineData(10f,    20f,   10f)]
    [InlineData(359f,   1f,    2f)]
    [InlineData(-90f,   270f,  0f)]
    [InlineData(350f,   170f,  180f)]
    [InlineData(720f,   45f,   45f)]
    public void AngleDistance_IsTheShortWayRound(float a, float b, float expected)
    {
        Assert.Equal(expected, new ThirdPersonCamera().AngleDistance(a, b), 3);
    }

    [Fact]
    public void WithTheCameraBehind_StickRight_MovesTheDogToTheRightOfTheScreen()
    {
        // A camera that does not follow lets the sideways movement show directly as a shift from
        // the middle of the view, 0.5, toward the right edge.
        using (var fixedCamera = new DogFixture())
        {
            Assert.Equal(0.5f, ViewportX(fixedCamera), 2);
            fixedCamera.SetStick(1, 0);
            fixedCamera.Seconds(1);
            Assert.True(ViewportX(fixedCamera) > 0.53f);
        }

        // The follow camera keeps the dog centred; the dog still heads for the screen's right.
        var (f, _) = DogWithFollowCamera();
        using var _f = f;
        Vector3 start = f.Dog.Transform.Position;
        // Taken before the dog moves, because the follow camera may turn during the next second
        // and its right would then no longer be the one the stick was pressed against.
        Vector3 right = f.Camera.Transform.Right;
        f.SetStick(1, 0);
        f.Seconds(1);
        Vector3 moved = f.Dog.Transform.Position - start;
        // A dot product above half the length means the dog went within 60 degrees of the screen's
        // right. The minimum length stops a dog that hardly moved from passing.
        Assert.True(Vector3.Dot(moved, right) > 0.5f * moved.Length() && moved.Length() > 0.2f);
    }

    [Fact]
    public void WhileItDrivesTheMainCamera_TheLevelRigStandsAside_AndGetsItBackWhenTheHookTurnsItOff()
    {
        FollowCameraRig rig = null!;
        // The rig goes on the main camera itself, so two components want to move the same
        // transform; only one of them may be enabled at a time.
        var (f, follow) = DogWithFollowCamera(dog =>
        {
            var camera = dog.World.Find(ObjectNames.MainCamera)!;
            rig = camera.AddComponent(new FollowCameraRig { Target = dog.Transform });
        });
        using var _f = f;
        Assert.True(follow.Enabled);
        Assert.False(rig.Enabled);

        f.Controller.thirdPersonCamera();      // hint not dismissed yet: nothing happens
        f.Seconds(2);
        Assert.True(follow.Enabled);

        // The flag is static and outlives this fixture, so the finally block must clear it even
        // when an assertion fails, or later tests would start with the hint already dismissed.
        DogScript.CamerFalseboolean = true;
        try
        {
            f.Controller.thirdPersonCamera();
            // The checks at 0.9 s and 1.1 s bracket a delay of about one second between the call
            // and the hand-over.
            f.Seconds(0.9);
            Assert.True(follow.Enabled);
            f.Seconds(0.2);
            Assert.False(follow.Enabled);
            Assert.True(rig.Enabled);
            Assert.Equal(2, f.World.Log.Entries.Count(e => e.Message == "camera print..."));
        }
        finally
        {
            DogScript.CamerFalseboolean = false;
        }
    }

    [Fact]
    public void AWallBetweenDogAndCamera_PullsTheCameraInFrontOfIt_AndItEasesBackOnceTheWallIsGone()
    {
        GameObject wall = null!;
        var (f, follow) = DogWithFollowCamera(dog =>
        {
            // 3 m behind the dog, taller than the camera and wide: the camera would sit 7 back, 3 up
            wall = dog.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 3, -3);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20, 6, 0.4f) });
        });
        using var _f = f;
        f.Seconds(0.5);
        Vector3 cam = f.Camera.Transform.Position;
        Assert.InRange(cam.Z, -2.8f, -2.4f);            // just in front of the wall's face at Z = -2.8
        Assert.Equal(0f, cam.X, 2);
        // still looking at the dog: the dog lies ahead, a little below the view's middle
        Vector3 toDog = Vector3.Normalize(f.Dog.Transform.Position + new Vector3(0, 0.5f, 0) - cam);
        Assert.True(Vector3.Dot(toDog, f.Camera.Transform.Forward) > 0.9f);

        // the dog walks toward the wall: the camera stays on its side of it
        f.SetStick(0, -1);
        f.Seconds(0.6);
        f.SetStick(0, 0);
        Assert.True(f.Camera.Transform.Position.Z > -2.8f);

        // the wall goes: the camera eases back out over a few frames, it does not jump
        float before = f.Camera.Transform.Position.Z;
        wall.SetActive(false);
        f.Host.Step();
        float oneFrame = before - f.Camera.Transform.Position.Z;
        Assert.InRange(oneFrame, 0f, 0.5f);
        f.Seconds(3);
        Vector3 dog = f.Dog.Transform.Position;
        // Only the flat distance is compared, since the camera's height is not part of its follow
        // distance.
        Assert.Equal(follow.distance, Vector2.Distance(new Vector2(dog.X, dog.Z), new Vector2(f.Camera.Transform.Position.X, f.Camera.Transform.Position.Z)), 1);
    }

    [Fact]
    public void ADogBackingIntoAWall_SwingsTheCameraAside_OutOfTheWall_NeverCloseOrSteep_StillLookingAtTheDog()
    {
        var (f, _) = DogWithFollowCamera(dog =>
        {
            var wall = dog.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 3, -2.5f);   // its face at Z = -2.3, too tall to look over
            wall.AddComponent(new BoxCollider { Size = new Vector3(20, 6, 0.4f) });
        });
        using var _f = f;
        f.SetStick(0, -1);                 // toward the camera, into the wall and on along it after the camera
        // The dog starts at z = 0 and backs toward negative z, so the smallest z is its closest
        // approach to the wall.
        float nearest = 0f;
        for (int i = 0; i < 125; i++)
        {
            f.Host.Step();
            Vector3 cam = f.Camera.Transform.Position;
            Vector3 body = f.Dog.Transform.Position + new Vector3(0, 0.6f, 0);
            // The wall's face is at -2.3, so this limit demands at least 5 cm of clearance on
            // every frame, not only once the camera has settled.
            Assert.True(cam.Z > -2.25f, $"the camera at {cam} is in the wall");
            Assert.True(Vector3.Distance(cam, body) > 1.3f, $"the camera at {cam} is in the dog's face at {body}");
            Assert.InRange(Pitch(f), 0f, 55f);
            nearest = MathF.Min(nearest, f.Dog.Transform.Position.Z);
        }
        // Guards the test itself: if the dog had stayed far from the wall, the checks in the loop
        // would have passed without the camera ever being squeezed.
        Assert.True(nearest < -1.6f, $"the dog came no nearer the wall than z = {nearest:F2}");
        Vector3 c = f.Camera.Transform.Position, b = f.Dog.Transform.Position + new Vector3(0, 0.6f, 0);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp keeps the angle usable.
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(b - c), f.Camera.Transform.Forward), -1f, 1f));
        Assert.True(off < 20f * EulerMath.Deg2Rad, $"the dog is {off * EulerMath.Rad2Deg:F0} degrees off the view's middle");
    }

    [Fact]
    public void AWallSlidingAcrossTheLine_PullsTheCameraInOverSeveralFrames_NeverPastTheWall()
    {
        GameObject wall = null!;
        var (f, follow) = DogWithFollowCamera(dog =>
        {
            // 1 m wide and taller than the camera, 3 m behind the dog, coming in from the left
            wall = dog.World.CreateObject("Wall");
            wall.Transform.Position = new Vector3(-3f, 2f, -3f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(1f, 4f, 0.4f) });
        }, PoliceDog.FollowCamera());
        using var _f = f;
        f.Seconds(0.5);
        // Worked out once because the dog stands still throughout; only the wall moves.
        Vector3 pivot = f.Dog.Transform.Position + new Vector3(0, follow.wallPivotHeight, 0);
        float start = Vector3.Distance(f.Camera.Transform.Position, pivot), last = start, biggestStep = 0f, nearest = start;
        for (int i = 0; i < 150; i++)   // 3 s at 2 m/s: across the line and out the other side
        {
            // 150 steps of 0.04 take the wall from x = -3 to x = 3. Being 1 m wide, it covers the
            // centre line from about step 63 to step 87, which leaves frames on both sides to see
            // the camera come in and go out again.
            wall.Transform.Position += new Vector3(0.04f, 0, 0);
            f.Host.Step();
            Vector3 cam = f.Camera.Transform.Position;
            float d = Vector3.Distance(cam, pivot);
            // The absolute change counts the way back out as well as the pull-in, so a jump in
            // either direction fails the test.
            biggestStep = MathF.Max(biggestStep, MathF.Abs(d - last));
            nearest = MathF.Min(nearest, d);
            last = d;
            float wallX = wall.Transform.Position.X;
            // The position matters only while the wall's 1 m width spans the camera's x. Its near
            // face lies at -3 + 0.2 = -2.8; with the wall to one side, the camera may be farther
            // back.
            if (MathF.Abs(cam.X - wallX) < 0.5f) Assert.True(cam.Z > -2.8f, $"the camera at {cam} is in or behind the wall at x = {wallX:F2}");
        }
        Assert.True(nearest < 3f, "the wall never pulled the camera in");
        // the pull-in is spread over several frames: no one frame takes a third of it
        float pull = start - nearest;
        Assert.True(biggestStep < pull / 3f, $"the camera jumped {biggestStep:F2} m of its {pull:F2} m pull-in in one frame");
    }

    /// <summary>How far the main camera looks down, degrees below the horizontal.</summary>
    static float Pitch(DogFixture f)
    {
        // Negating Y makes looking down positive: a forward of (0, -1, 1) gives 45 degrees, and a
        // level view gives 0.
        Vector3 fwd = f.Camera.Transform.Forward;
        return MathF.Atan2(-fwd.Y, MathF.Sqrt(fwd.X * fwd.X + fwd.Z * fwd.Z)) * EulerMath.Rad2Deg;
    }

    [Fact]
    public void TheDogsOwnCollider_AndTriggers_DoNotPullTheCameraIn()
    {
        var (f, _) = DogWithFollowCamera(dog =>
        {
            var zone = dog.World.CreateObject("Zone");
            // The zone fills z from -4 to -2 and reaches 4 high, right across the line to the
            // camera, so a solid box there would pull it in. The unblocked 7 back and 3 up must
            // still hold.
            zone.Transform.Position = new Vector3(0, 2, -3);
            zone.AddComponent(new BoxCollider { Size = new Vector3(20, 4, 2), IsTrigger = true });
        });
        using var _f = f;
        f.Seconds(0.5);
        Assert.Equal(-7f, f.Camera.Transform.Position.Z, 2);
        Assert.Equal(f.Dog.Transform.Position.Y + 3f, f.Camera.Transform.Position.Y, 1);
    }

    /// <summary>Where the dog appears across the main camera's view, 0 left to 1 right.</summary>
    static float ViewportX(DogFixture f)
    {
        var cam = f.Camera.Transform;
        Vector3 local = cam.InverseTransformDirection(f.Dog.Transform.Position - cam.Position);
        float fov = f.Camera.GetComponent<Camera>()!.FieldOfView * EulerMath.Deg2Rad;
        float aspect = f.World.ScreenWidth / (float)f.World.ScreenHeight;
        // At the dog's depth, half the view's width is Z * tan(fov / 2) * aspect. Dividing X by it
        // gives -1 to 1 across the screen, and halving and shifting gives 0 to 1, so a dog halfway
        // from the middle to the right edge comes out at 0.75. The dog must be in front of the
        // camera, with Z above zero.
        return 0.5f + local.X / (local.Z * MathF.Tan(fov / 2) * aspect) / 2;
    }
}

public class CameraFollowerTests
{
    sealed class Pose : Behaviour { }

    /// <summary>
    /// The limit is strict: at exactly 15 the companion stands still, at 15.05 it takes a step.
    /// </summary>
    [Theory]
    //          distance  walks
    [InlineData(15f,      false)]
    [InlineData(15.05f,   true)]
    [InlineData(20f,      true)]
    [InlineData(5f,       false)]
    public void FollowDog_WalksOnlyWhenMoreThan15Away_0_1PerFrame(float distance, bool walks)
    {
        using var host = new K9.Engine.Hosting.HeadlessHost(frameSeconds: 1 / 60.0);
        var dog = host.World.CreateObject("Dog");
        dog.Transform.Position = new Vector3(0, 0, distance);
        var companion = host.World.CreateObject("Officer");
        var animator = companion.AddComponent(new AnimationController());
        companion.AddComponent(new FollowDog { dog = dog.Transform });
        host.Step();
        Assert.Equal(walks ? 0.1f : 0f, companion.Transform.Position.Z, 4);
        Assert.Equal(walks ? 0.3f : 0f, animator.GetFloat("speed"));
        if (distance < 20f) return;
        // Nine more frames make ten in all, so 10 x 0.1 gives 1.0.
        host.Step(9);
        Assert.Equal(1.0f, companion.Transform.Position.Z, 3);
        host.Step(100);
        // From 20 away it needs about 50 steps to come within 15, far fewer than the 110 run. The
        // 0.2 wide range allows for one step more when rounding leaves the distance just above 15.
        Assert.InRange(companion.Transform.Position.Z, distance - 15.05f, distance - 14.85f);   // stops once 15 away
    }

    [Fact]
    public void LookAt_FacesItsTarget_AndAnEmptyTargetListDoesNothing()
    {
        using var host = new K9.Engine.Hosting.HeadlessHost();
        var spot = host.World.CreateObject("Area");
        spot.Transform.Position = new Vector3(10, 0, 0);
        var arrow = host.World.CreateObject("Arrow");
        var look = arrow.AddComponent(new LookAt());
        // No target has been given yet, and the arrow must keep its starting rotation without
        // failing.
        host.Step();
        Assert.Equal(Quaternion.Identity, arrow.Transform.Rotation);
        look.target = new[] { spot };
        host.Step();
        Assert.True(Vector3.Distance(Vector3.UnitX, arrow.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void SetCamScript_EnablesTheFollowCameraAfterSixScaledSeconds()
    {
        using var host = new K9.Engine.Hosting.HeadlessHost();
        var camera = host.World.CreateObject("ChaseCamera");
        var follow = camera.AddComponent(new SU_CameraFollow { Enabled = false });
        camera.AddComponent(new SetCamScript());
        // With the time scale at 0, ten stepped seconds must not count toward the wait. The checks
        // at 5.9 and 6.1 scaled seconds then bracket the six.
        host.World.Time.TimeScale = 0;
        host.StepSeconds(10);
        Assert.False(follow.Enabled);
        host.World.Time.TimeScale = 1;
        host.StepSeconds(5.9);
        Assert.False(follow.Enabled);
        host.StepSeconds(0.2);
        Assert.True(follow.Enabled);
    }

    /// <summary>
    /// The same start at -30 separates the modes: the spectator is close enough to stay put, the
    /// chase camera moves. From -100 the spectator moves too.
    /// </summary>
    [Theory]
    //          mode                                  start z   moves
    [InlineData(SU_CameraFollow.FollowMode.SPECTATOR, -100f,    true)]
    [InlineData(SU_CameraFollow.FollowMode.SPECTATOR, -30f,     false)]
    [InlineData(SU_CameraFollow.FollowMode.CHASE,     -30f,     true)]
    public void SU_CameraFollow_SpectatorMovesOnlyWhenTooFar_ChaseAlwaysFollows(SU_CameraFollow.FollowMode mode, float startZ, bool moves)
    {
        using var host = new K9.Engine.Hosting.HeadlessHost();
        var target = host.World.CreateObject("Boat");
        var camera = host.World.CreateObject("ChaseCamera");
        camera.Transform.Position = new Vector3(0, 15, startZ);
        var follow = camera.AddComponent(new SU_CameraFollow { target = target.Transform, followMode = mode });
        host.Step(10);
        Assert.Equal(moves, MathF.Abs(camera.Transform.Position.Z - startZ) > 0.1f);
        Assert.True(camera.Transform.Forward.Z > 0.2f);   // turned toward the target in both modes

        follow.freezeKey = K9.Engine.Input.Key.F;
        host.Input.Hold(K9.Engine.Input.Key.F);
        // Noted after the key goes down but before another frame runs, so any movement while it is
        // held shows up as a difference.
        Vector3 held = camera.Transform.Position;
        host.Step(10);
        Assert.Equal(held, camera.Transform.Position);
    }
}
