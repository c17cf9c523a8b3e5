/*
 * Checks how the dog moves under the stick and the keys: gait, turning, stopping, freezing,
 * falling, jumping, leaping attacks and sliding along walls. Each test steps a DogFixture and
 * compares positions, headings or the controller's state with ranges that leave room for
 * smoothing. Directions are read against the camera, so tests that need the view to swing round
 * behind the dog add the follow camera through beforeActivation; the others keep the fixed camera
 * looking along +Z.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Game.Level;
using K9.Game.Dog;
using Xunit;

namespace K9.Tests.Game.Dog;

public class DogMovementTests
{
    /// <summary>
    /// Speed is the push times the gait's pace, 2 for walking, 4 for trotting and 6 for running:
    /// 0.35 × 2 = 0.7 after one second, and 0.35 × 4 = 1.4 after five, when the walk has become a
    /// trot. At 0.5 the dog runs (0.5 × 6 = 3); at 0.3 it still walks after eight seconds. A push
    /// straight to the side gives a third of the pace, hence 2/3 and 4/3.
    /// </summary>
    [Theory]
    //          h     v      after s  state                     speed  (camera looks along +Z)
    [InlineData(0f,   0.5f,  1.0,     CharacterState.Running,   3.0f)]
    [InlineData(0f,   1.0f,  1.0,     CharacterState.Running,   6.0f)]
    [InlineData(0f,   0.35f, 1.0,     CharacterState.Walking,   0.7f)]
    [InlineData(0f,   0.35f, 5.0,     CharacterState.Trotting,  1.4f)]
    [InlineData(0f,   0.3f,  8.0,     CharacterState.Walking,   0.6f)]
    [InlineData(1f,   0f,    1.0,     CharacterState.Walking,   2f / 3f)]
    [InlineData(1f,   0f,    5.0,     CharacterState.Trotting,  4f / 3f)]
    public void Stick_ChoosesGaitAndSpeed(float h, float v, double seconds, CharacterState state, float speed)
    {
        using var f = new DogFixture();
        f.SetStick(h, v);
        f.Seconds(seconds);
        Assert.Equal(state, f.Controller.State);
        // The range is lopsided because the speed climbs to its target from below: 0.02 may still
        // be missing, but no more than rounding may lie above.
        Assert.InRange(f.Controller.GetSpeed(), speed - 0.02f, speed + 0.001f);
    }

    [Fact]
    public void PushBelowWalkThreshold_NeverTrots()
    {
        using var f = new DogFixture();
        f.SetStick(0, 0.3f);
        for (int i = 0; i < 10; i++)
        {
            f.Seconds(1);
            Assert.Equal(CharacterState.Walking, f.Controller.State);
        }
        Assert.True(f.Controller.GetSpeed() < 0.6f);
    }

    /// <summary>
    /// Degrees with 0 along +Z and 90 along +X, hence X before Z in Atan2. The result wraps at
    /// ±180, so headings that may cross that line are compared through GameMath.DeltaAngle.
    /// </summary>
    static float Heading(ThirdPersonController c) => MathF.Atan2(c.GetDirection().X, c.GetDirection().Z) * 180f / MathF.PI;

    [Theory]
    //          right key held  turned (degrees), with the playing dog's follow camera
    [InlineData(0.15,           12f,  25f)]    // a tap nudges
    [InlineData(0.3,            25f,  45f)]    // a longer tap, still well short of a quarter turn
    [InlineData(1.0,            140f, 175f)]   // held, the turn builds up to about 180 degrees a second
    [InlineData(2.0,            300f, 350f)]
    public void TurnKey_NudgesOnATap_AndSweepsRoundFasterWhileHeld(double seconds, float least, float most)
    {
        // The follow camera keeps the turn going: right is read against the view, and the view
        // swings after the dog. With the fixed camera the turn ends at 90 degrees.
        using var f = new DogFixture(beforeActivation: dog => dog.AddComponent(PoliceDog.FollowCamera()));
        // The turn is summed frame by frame, since a heading alone cannot tell 300 degrees from
        // -60.
        float turned = 0f, last = Heading(f.Controller);
        f.Host.Input.Hold(Key.Right);
        for (int i = 0; i < (int)Math.Round(seconds / 0.02); i++)
        {
            f.Host.Step();
            float now = Heading(f.Controller);
            turned += GameMath.DeltaAngle(last, now);
            last = now;
        }
        f.Host.Input.Release(Key.Right);
        Assert.InRange(turned, least, most);
        f.Seconds(0.5);
        Assert.Equal(last, Heading(f.Controller), 1);   // let go, it turns no further
    }

    [Fact]
    public void StickRight_TurnsToFaceCameraRight_AndWalksThere()
    {
        using var f = new DogFixture();
        f.SetStick(1, 0);
        f.Seconds(1.5);
        Assert.True(Vector3.Distance(Vector3.UnitX, f.Controller.GetDirection()) < 1e-3f);
        Assert.True(f.Dog.Transform.Position.X > 0.3f);
        Assert.InRange(f.Dog.Transform.EulerAngles.Y, 89f, 91f);
    }

    [Fact]
    public void LettingGoOfARun_StopsTheDogWithinAFewHandBreadths()
    {
        using var f = new DogFixture();
        f.SetStick(0, 1);
        f.Seconds(1.5);
        // At 6 m/s the dog would cover 1.5 m in the quarter second, so at most 0.3 m means that it
        // brakes hard and does not coast.
        Vector3 at = f.Dog.Transform.Position;
        f.SetStick(0, 0);
        f.Seconds(0.25);
        Assert.True(f.Controller.GetSpeed() < 0.1f, $"still at {f.Controller.GetSpeed():F2} after a quarter second");
        Assert.InRange(f.Dog.Transform.Position.Z - at.Z, 0f, 0.3f);
    }

    [Fact]
    public void StickBack_WalksTowardTheCamera_AndCountsAsMovingBack()
    {
        using var f = new DogFixture();
        f.SetStick(0, -0.35f);
        f.Seconds(1);
        Assert.True(f.Controller.IsMovingBackwards());
        Assert.True(f.Dog.Transform.Position.Z < -0.3f);
    }

    [Theory]
    [InlineData("sniff")]
    [InlineData("bark")]
    [InlineData("caught")]
    public void FrozenDog_DoesNotMove_EvenWithTheStickPushed(string why)
    {
        using var f = new DogFixture();
        f.SetStick(0, 1);
        f.Seconds(0.5);
        switch (why)
        {
            case "sniff": f.Script.Sniff(); break;
            case "bark": f.Script.Bark(); break;
            default: f.Script.dogCaught = true; break;
        }
        // Taken after the freeze and compared exactly, so even a small slide fails. 3.5 s lie
        // inside the 4 s window; one more second makes 4.5 s, which leaves half a second of
        // running for the 0.5 m asked for.
        Vector3 at = f.Dog.Transform.Position;
        f.Seconds(3.5);
        Assert.Equal(at, f.Dog.Transform.Position);
        // dogCaught is a plain flag that nothing in this test clears, so there is no window to
        // wait out.
        if (why == "caught") return;
        f.Seconds(1);   // the 4 s window has closed
        Assert.True(f.Dog.Transform.Position.Z > at.Z + 0.5f);
    }

    [Fact]
    public void FrozenInTheAir_DoesNotFall()
    {
        using var f = new DogFixture(dogAt: new Vector3(0, 5, 0));
        f.Script.Sniff();
        // Read from the dog and not taken as 5, because the fixture's first frame may already have
        // let it fall a little.
        float y = f.Dog.Transform.Position.Y;
        f.Seconds(2);
        Assert.Equal(y, f.Dog.Transform.Position.Y);
    }

    [Fact]
    public void EndedDog_ReadsTheStickAsZero_SlowsToAStopAndStillFalls()
    {
        using var f = new DogFixture();
        f.SetStick(0, 1);
        f.Seconds(1);
        f.Script.ended = true;
        // Lifting the dog 3 m shows that gravity still acts after the end. At 20 m/s² the fall
        // takes sqrt(2 × 3 / 20), about 0.55 s, well inside the two seconds.
        f.Dog.Transform.Position += new Vector3(0, 3, 0);
        Vector3 heading = f.Controller.GetDirection();
        f.Seconds(2);
        Assert.True(f.Controller.GetSpeed() < 0.01f);
        Assert.True(f.Dog.Transform.Position.Y < 0.2f);
        Assert.True(f.Controller.IsGrounded());
        Assert.Equal(heading, f.Controller.GetDirection());
        Vector3 at = f.Dog.Transform.Position;
        f.Seconds(1);
        Assert.True(Vector3.Distance(at, f.Dog.Transform.Position) < 0.01f);
    }

    [Fact]
    public void NoMainCamera_StickReadsZero_WithoutErrors()
    {
        using var f = new DogFixture();
        // The camera goes away after the dog has started and comes back later with the stick still
        // held, so the controller must survive losing it and then pick it up again.
        f.Camera.SetActive(false);
        f.SetStick(0, 1);
        f.Seconds(1);
        Assert.True(f.Dog.Transform.Position.Z < 0.01f);
        Assert.Equal(0, f.World.Log.ErrorCount);
        f.Camera.SetActive(true);
        f.Seconds(1);
        Assert.True(f.Dog.Transform.Position.Z > 1f);
    }

    [Fact]
    public void FallBelowMinus40_FailsTheLevelOnce()
    {
        using var f = new DogFixture(ground: false);
        // At 20 m/s² a fall of 40 m takes about 2 s, or 100 frames; 500 is the limit for giving
        // up.
        Assert.True(f.Host.StepUntil(() => f.Script.ended, maxFrames: 500));
        Assert.True(f.Dog.Transform.Position.Y < -40f);
        // The dog falls on below the line for four more seconds, so a failure sent in each frame
        // would be counted many times.
        f.Seconds(4);
        Assert.True(f.Dog.Transform.Position.Y < -60f);
        Assert.Equal(1, f.Outcome.Failed);
        Assert.Equal(0, f.Outcome.Completed);
    }

    [Fact]
    public void Jump_RisesAboutJumpHeight_PlaysTheJumpClip_AndLands()
    {
        using var f = new DogFixture();
        // The launch speed is sqrt(2 × height × gravity), here sqrt(2 × 0.5 × 20), about 4.47.
        Assert.Equal(MathF.Sqrt(2 * 0.5f * 20f), f.Controller.CalculateJumpVerticalSpeed(0.5f), 4);
        float ground = f.Dog.Transform.Position.Y;
        f.Controller.Jump();
        float top = ground;
        bool sawJumpClip = false;
        // Up and down take 2 × 4.47 / 20, about 0.45 s or 22 frames, so the dog has landed by the
        // 30th. Height and clip are gathered on the way because the jump is over when the loop
        // ends.
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            top = MathF.Max(top, f.Dog.Transform.Position.Y);
            sawJumpClip |= f.Animation.IsPlaying(DogScript.JumpClip);
        }
        Assert.InRange(top - ground, 0.4f, 0.6f);
        Assert.True(sawJumpClip);
        Assert.True(f.Controller.IsGrounded());
        Assert.False(f.Controller.IsJumping());
    }

    [Fact]
    public void HoldingA_AttacksEveryFrame_AsALeap()
    {
        using var f = new DogFixture();
        f.Host.Input.Hold(K9.Engine.Input.Key.A);
        f.Host.Step(3);
        Assert.True(f.Script.isAttacking);
        // The attack is carried by a jump, so IsJumping() is true, but the state and the clip must
        // be the attack's.
        Assert.True(f.Controller.IsJumping());
        Assert.Equal(CharacterState.Attacking, f.Controller.State);
        Assert.True(f.Animation.IsPlaying(DogScript.AttackClip));
        Assert.False(f.Animation.IsPlaying(DogScript.JumpClip));
    }

    [Theory]
    [InlineData(true)]    // A held while running: the leaps carry the run on, a little ahead of it
    [InlineData(false)]   // A held first, then up: the dog gets up to its run between the leaps
    public void AttackLeaps_OnTheMove_LungeOnWithoutLosingTheRun(bool runningFirst)
    {
        using var f = new DogFixture();
        if (runningFirst) { f.SetStick(0, 1); f.Seconds(1.5); }
        f.Host.Input.Hold(Key.A);
        f.Seconds(0.3);
        f.SetStick(0, 1);
        // Measured from here, a plain run covers 6 × 2 = 12 m in two seconds, so more than 12.5 m
        // means that the leaps add to it. From a stand 11 m are enough, as the dog has yet to gain
        // its speed.
        float z = f.Dog.Transform.Position.Z;
        f.Seconds(2);
        Assert.Equal(CharacterState.Attacking, f.Controller.State);
        Assert.True(f.Controller.GetSpeed() > 5.9f);
        Assert.True(f.Dog.Transform.Position.Z - z > (runningFirst ? 12.5f : 11f), $"ran {f.Dog.Transform.Position.Z - z:F1} in 2 s");
        Assert.InRange(f.Dog.Transform.Position.X, -0.05f, 0.05f);
    }

    [Theory]
    [InlineData("idle", "No idle animation found. Turning off animations.")]
    [InlineData("walk", "No walk animation found. Turning off animations.")]
    [InlineData("run", "No run animation found. Turning off animations.")]
    [InlineData("jump", "No jump animation found and the character has canJump enabled. Turning off animations.")]
    public void MissingClips_AreReported_AndTheDogStillMoves(string missing, string logged)
    {
        // The clip is taken away before activation so that it is already missing when the
        // controller starts. One missing clip turns animation off altogether, so "run" must not
        // play in any of the four cases, while the dog still moves.
        using var f = new DogFixture(beforeActivation: dog =>
        {
            var c = dog.GetComponent<ThirdPersonController>()!;
            switch (missing)
            {
                case "idle": c.idleAnimation = null!; break;
                case "walk": c.walkAnimation = null!; break;
                case "run": c.runAnimation = null!; break;
                case "jump": c.jumpPoseAnimation = null!; break;
                default: throw new ArgumentException(missing);
            }
        });
        Assert.Single(f.World.Log.Entries, e => e.Message == logged);
        f.SetStick(0, 1);
        f.Seconds(1);
        Assert.True(f.Dog.Transform.Position.Z > 1f);
        Assert.False(f.Animation.IsPlaying("run"));
    }

    static float HeadingOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    [Theory]
    //          turn key  keys up between  (the follow camera still swinging round after the turn)
    [InlineData(Key.Right, 0)]
    [InlineData(Key.Right, 3)]
    [InlineData(Key.Left,  1)]
    public void UpPressedRightAfterAQuarterTurn_RunsWhereTheDogFaces(Key turnKey, int gapFrames)
    {
        using var f = new DogFixture(beforeActivation: dog => dog.AddComponent(PoliceDog.FollowCamera()));
        f.Host.Input.Hold(turnKey);
        float start = Heading(f.Controller);
        // Stops at the first frame at or past 90 degrees. At about 180 degrees a second a frame
        // adds 3.6, so the limit of 100 below leaves room for the overshoot. The cap of 200 frames
        // ends the loop if the dog does not turn.
        for (int i = 0; i < 200 && MathF.Abs(GameMath.DeltaAngle(start, Heading(f.Controller))) < 90f; i++) f.Host.Step();
        f.Host.Input.Release(turnKey);
        float facing = Heading(f.Controller);
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(start, facing)), 90f, 100f);
        for (int i = 0; i < gapFrames; i++) f.Host.Step();
        // the view has not caught up yet, so reading ↑ against it would run the old way
        float cameraLag = MathF.Abs(GameMath.DeltaAngle(HeadingOf(f.Camera.Transform.Forward with { Y = 0 }), facing));
        // Guards the test itself: with the camera already behind the dog, up would mean the same
        // direction either way and the check below would prove nothing.
        Assert.True(cameraLag > 10f, $"the camera had already caught up ({cameraLag:F1} degrees off)");

        Vector3 from = f.Dog.Transform.Position;
        f.Host.Input.Hold(Key.Up);
        f.Seconds(0.6);
        Vector3 ran = (f.Dog.Transform.Position - from) with { Y = 0 };
        Assert.True(ran.Length() > 1f, $"ran only {ran.Length():F2} m");
        Assert.InRange(GameMath.DeltaAngle(facing, HeadingOf(ran)), -4f, 4f);
    }

    [Fact]
    public void HeldBack_WithTheFollowCamera_RunsAtTheViewWithoutSpinning()
    {
        using var f = new DogFixture(beforeActivation: dog => dog.AddComponent(PoliceDog.FollowCamera()));
        f.Host.Input.Hold(Key.Down);
        f.Seconds(0.5);
        // An about-turn may read as 179 or -179, so its size is tested here and the later change
        // goes through DeltaAngle.
        float heading = Heading(f.Controller);
        Assert.InRange(MathF.Abs(heading), 170f, 180f);   // about-turned toward the camera
        Vector3 at = f.Dog.Transform.Position;
        f.Seconds(1.5);
        Assert.InRange(MathF.Abs(GameMath.DeltaAngle(heading, Heading(f.Controller))), 0f, 5f);
        Assert.True(f.Dog.Transform.Position.Z < at.Z - 1f);
    }

    // a run, then ↑ let go for a turn key: turning on the spot (Pirate Cove's dog), the dog stops
    // within a hand-breadth or two and turns where it stands, and ↑ again runs the new way; the
    // other levels' dog walks round the turn at a third of its gait, as it always has
    [Theory]
    [InlineData(true, 0f, 0.2f)]
    [InlineData(false, 0.4f, 3f)]
    public void ATurnKeyAfterARun_StopsShort_WhenTheDogTurnsOnTheSpot(bool onTheSpot, float least, float most)
    {
        using var f = new DogFixture(beforeActivation: dog => dog.AddComponent(PoliceDog.FollowCamera()));
        f.Controller.turnOnTheSpot = onTheSpot;
        f.Host.Input.Hold(Key.Up);
        f.Seconds(1.5);
        f.Host.Input.Release(Key.Up);
        f.Host.Input.Hold(Key.Right);
        var at = f.Dog.Transform.Position;
        f.Seconds(0.7);
        f.Host.Input.Release(Key.Right);
        float drift = Vector3.Distance(at with { Y = 0 }, f.Dog.Transform.Position with { Y = 0 });
        // The two ranges do not overlap (at most 0.2 m against at least 0.4 m), so the rows cannot
        // both pass if the flag has no effect.
        Assert.InRange(drift, least, most);
        float heading = Heading(f.Controller);
        Assert.InRange(heading, 80f, 115f);

        var turnedAt = f.Dog.Transform.Position;
        f.Host.Input.Hold(Key.Up);
        f.Seconds(0.5);
        var run = (f.Dog.Transform.Position - turnedAt) with { Y = 0 };
        Assert.True(run.Length() > 1.5f, $"ran {run.Length():F2}");
        // A plain comparison will do, as a heading of 80 to 115, give or take 10, stays clear of
        // the wrap at 180.
        Assert.InRange(MathF.Atan2(run.X, run.Z) * 180f / MathF.PI, heading - 10f, heading + 10f);
    }
}

public sealed class TurnBackTests
{
    static float Heading(ThirdPersonController c) => MathF.Atan2(c.GetDirection().X, c.GetDirection().Z) * 180f / MathF.PI;

    // on the dock ↓ turns the dog round where it stands, from a stand or out of a run, and held on it
    // walks straight back the way it came, the follow camera swinging round or not
    [Theory]
    [InlineData(0.0, 0.4)]
    [InlineData(1.2, 0.4)]
    [InlineData(0.0, 3.4)]
    [InlineData(1.2, 3.4)]
    public void Down_TurnsRoundOnTheSpot_ThenWalksBack(double ranBefore, double held)
    {
        using var f = new DogFixture(beforeActivation: dog => dog.AddComponent(PoliceDog.FollowCamera()));
        f.Controller.turnOnTheSpot = true;
        if (ranBefore > 0)
        {
            f.Host.Input.Hold(Key.Up);
            f.Seconds(ranBefore);
            f.Host.Input.Release(Key.Up);
        }
        var start = f.Dog.Transform.Position;
        f.Host.Input.Hold(Key.Down);
        f.Seconds(0.25);
        // The dog starts out facing +Z, so turned round means 180 degrees of either sign. It has a
        // quarter second for it, in which a dog coming out of a run may slide less than 0.6 m.
        Assert.InRange(MathF.Abs(Heading(f.Controller)), 170f, 180f);
        Assert.True(Vector3.Distance(start with { Y = 0 }, f.Dog.Transform.Position with { Y = 0 }) < 0.6f);
        f.Seconds(held - 0.25);
        f.Host.Input.Release(Key.Down);
        f.Seconds(0.3);

        Assert.InRange(MathF.Abs(Heading(f.Controller)), 170f, 180f);
        var back = (f.Dog.Transform.Position - start) with { Y = 0 };
        Assert.InRange(MathF.Abs(back.X), 0f, 0.3f);
        // Back is -Z, so the sign is turned. A hold of 3.4 s must give more than 4 m and less than
        // 3.4 × 4.5 + 0.5 = 15.8 m; one of 0.4 s more than 0 and less than 2.3 m.
        Assert.True(-back.Z > (held > 1 ? 4f : 0f) && -back.Z < held * 4.5f + 0.5f, $"walked back {-back.Z:F2}");
    }
}

public sealed class WallSlideTests
{
    // a run that meets a long wall at 20 degrees slides on along it at nearly its pace; one square onto a
    // container whose corner lies just beside the dog's middle is eased round the corner and runs on
    // past; square onto the middle of a wide wall it stops there
    [Theory]
    [InlineData(20f, 0f, true)]
    [InlineData(0f, 0.05f, true)]
    [InlineData(0f, 0.2f, true)]
    [InlineData(0f, -0.3f, true)]
    [InlineData(0f, 1.22f, false)]
    public void ARunIntoAWall_SlidesAlongIt_AndRoundACornerJustBeside(float wallDegrees, float insideCorner, bool past)
    {
        using var f = new DogFixture();
        if (wallDegrees != 0f)
        {
            // a long wall slanting across the run, from the right
            var wall = f.Volume("Untagged", new Vector3(1.0f, 1, 3), new Vector3(0.4f, 2, 20), trigger: false);
            // The minus sign swings the far end to the left, so the wall's middle line crosses the
            // dog's path at about z 5.75 and leads it off to the left. The far end lies near z
            // 12.4, beyond the 10 m asked for.
            wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -wallDegrees * EulerMath.Deg2Rad);
        }
        else
        {
            // a container 3 m ahead, its near corner this far inside the dog's middle (+ to the right)
            float x = insideCorner >= 0 ? -insideCorner + 1.22f : -insideCorner - 1.22f;
            // Half the width is 1.22. With insideCorner 0.05, x is 1.17 and the left edge lies at
            // -0.05, so the way round is to the left; with -0.3, x is -0.92 and the right edge
            // lies at 0.3; with 1.22 the box is centred on the run.
            f.Volume("Untagged", new Vector3(x, 1.3f, 6), new Vector3(2.44f, 2.6f, 6f), trigger: false);
        }
        f.Host.Step();
        f.SetStick(0, 1);
        f.Seconds(2.5);
        float z = f.Dog.Transform.Position.Z;
        // The container spans z 3 to 9, so more than 10 means clear of its far side. A dog that is
        // stopped stands at about 3 - 0.4 = 2.6, its own radius short of the near face.
        if (past) Assert.True(z > 10f, $"got to z {z:F2}");
        else Assert.InRange(z, 2.2f, 2.6f);
    }
}
