/*
 * Checks the bomb level: the two-second defuse hold, the scripted walk up to the bomb, and the
 * policeman under the player's stick. The constructor loads the level and begins play on a fixture
 * that the test then adds its own objects to; Defuser, Bomb and Walk build those. A test sets
 * input or positions, advances the host by frames or seconds, and reads the result off components,
 * so nothing changes between two steps except what the test does itself.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Machines;
using Xunit;

namespace K9.Tests.Game.Machines;

[Collection(ClassWideCollection.Name)]
public sealed class BombTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own level. The 600 s
    /// clock is far longer than the play stepped here, which keeps a timeout from supplying an
    /// outcome where a test expects none.
    /// </summary>
    readonly LevelFixture _f = new LevelFixture { ClockTime = 600f }.Load(10);
    public BombTests() => _f.Begin();

    public void Dispose() => _f.Dispose();

    (GameObject button, Image gauge) Defuser()
    {
        var button = _f.Host.Spawn("DefuseButton", new Button());
        var gauge = _f.Defuse.GetComponent<Image>()!;
        // The script sits on the same object as its gauge image, the one DefuseStart shows, and
        // gets its references in the initializer, before it is added.
        _f.Defuse.AddComponent(new DefuseScript { defuseButton = button, _image = gauge, uiController = _f.UI });
        return (button, gauge);
    }

    /// <summary>
    /// The two rows straddle the 2 s limit: 1.9 s falls short, 2.02 s is just past it.
    /// </summary>
    [Theory]
    //          held for   completes   fill after release
    [InlineData(1.9,       false,      0f)]
    [InlineData(2.02,      true,       1f)]
    public void Defuse_CompletesAtOnceAfterTwoSecondsHeld_AndAnEarlyReleaseLosesItAll(double held, bool completes, float fillAfter)
    {
        var (button, gauge) = Defuser();
        _f.UI.DefuseStart();
        _f.Host.StepSeconds(held);
        // Only the short hold is released by hand. In the other row no release is sent, so the
        // full gauge, the message and the hidden button must come from the completion itself.
        if (!completes) _f.UI.DefuseStop();
        Assert.Equal(fillAfter, gauge.FillAmount);
        Assert.Equal(completes ? Messages.LevelComplete : null, _f.UI.OutcomeShown); // at once, no 2 s wait
        Assert.Equal(completes, !button.ActiveSelf);
        Assert.False(_f.Defuse.ActiveSelf);
    }

    [Fact]
    public void Defuse_StandsStillWhilePaused()
    {
        var (_, gauge) = Defuser();
        _f.UI.DefuseStart();
        _f.Host.StepSeconds(1);
        // Frames go on at time scale 0. Counted in unscaled time, the hold would reach 1 + 3 = 4 s
        // and complete, so an unchanged gauge shows that it runs on scaled time.
        _f.World.Time.TimeScale = 0f;
        float before = gauge.FillAmount;
        _f.Host.StepSeconds(3);
        Assert.Equal(before, gauge.FillAmount);
        Assert.Null(_f.UI.OutcomeShown);
    }

    GameObject Bomb(Vector3 at)
    {
        var bomb = _f.Host.Spawn("Bomb", new SphereCollider { Radius = 2f, IsTrigger = true });
        bomb.Tag = Tags.TargetItem;
        bomb.Transform.Position = at;
        return bomb;
    }

    [Fact]
    public void GetToBomb_StopsOnTheFirstFrameWithinItsDistance_ShowingTheDefuseButton()
    {
        var bomb = Bomb(new Vector3(0, 0, 20));
        var defuse = _f.Host.Spawn("DefuseButton");
        defuse.SetActive(false);
        var walker = new GetToBomb { UI_inGame = _f.InGame, UI_defuseButton = defuse, bomb = bomb.Transform, distance = 2f };
        var animation = new AnimationPlayer();
        animation.AddClip(new AnimationClip(GetToBomb.PlantClip, 1f, WrapMode.Loop));
        var man = _f.Host.Spawn("Policeman", walker, animation);
        man.Transform.Position = new Vector3(5, 0, 0);

        // He starts about 20.6 units away (5 across, 20 along). Checking the button before each
        // step proves it stays hidden for as long as he is out of reach.
        while (Vector3.Distance(man.Transform.Position, bomb.Transform.Position) > 2f)
        {
            Assert.False(defuse.ActiveSelf);
            _f.Host.Step();
            // Bounds the loop: a walker who never arrives ends in a failed assertion below instead
            // of a hang.
            if (_f.Host.Frame > 1000) break;
        }
        // The loop ends when a step has just carried him within 2 units. The walker acts on that
        // distance in the frame after, hence one more step.
        _f.Host.Step(); // the first frame within reach
        Assert.True(defuse.ActiveSelf);
        Assert.False(_f.InGame.ActiveSelf);
        var at = man.Transform.Position;
        _f.Host.Step(10);
        Assert.Equal(at, man.Transform.Position);
        Assert.Equal(0f, man.Transform.Up.X, 4); // turned about the vertical only
        Assert.True(animation.IsPlaying(GetToBomb.PlantClip));
    }

    /// <summary>
    /// A policeman with everything his controller refers to: stick, distance slider, bomb volume
    /// and a hidden defuse button. The body has no gravity because there is no floor under him
    /// here, and frozen rotation leaves turning to the controller.
    /// </summary>
    sealed class Walk : IDisposable
    {
        public readonly PolicemanController Man;
        public readonly Slider Slider;
        public readonly GameObject Defuse;
        public readonly Rigidbody Body = new() { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation };
        public readonly AnimationController Animator = new();

        public Walk(LevelFixture f, Vector3 bombAt, Vector3 start)
        {
            var stick = f.Host.Spawn("PolicemanStick", new Joystick()).GetComponent<Joystick>()!;
            Slider = f.Host.Spawn("Distance", new Slider { MinValue = 0, MaxValue = 1 }).GetComponent<Slider>()!;
            Defuse = f.Host.Spawn("DefuseButton", new Button());
            Defuse.SetActive(false);
            var bomb = f.Host.Spawn("Bomb", new SphereCollider { Radius = 2f, IsTrigger = true });
            bomb.Tag = Tags.TargetItem;
            bomb.Transform.Position = bombAt;
            Man = new PolicemanController { leftStick = stick, distanceSlider = Slider, bomb = bomb.Transform, defuseButton = Defuse };
            f.Host.Spawn("Policeman", Body, new CapsuleCollider { Radius = 0.4f, Height = 1.8f }, Animator, Man).Transform.Position = start;
        }

        /// <summary>
        /// Nothing to release: the objects live in the world of the fixture, which the test class
        /// disposes.
        /// </summary>
        public void Dispose() { }
    }

    /// <summary>
    /// Degrees about the vertical, 0 facing +z and 90 facing +x. The result lies within -180 to
    /// 180, so two headings can be subtracted only while the turn stays clear of the wrap.
    /// </summary>
    static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void Policeman_StartsSlowly_ThenWalks15AtFullStick_WithTheSpeedParameterAt1()
    {
        var w = new Walk(_f, new Vector3(0, 0, 100), Vector3.Zero);
        // One frame with the stick at rest comes first, because a controller that starts with the
        // stick held ignores it until it is let go.
        _f.Host.Step();
        _f.Host.Input.Hold(Key.Up);
        // At the full 15 units a second he would cover 3 units in this time; the limit of 1 below
        // shows that he gathers pace.
        _f.Host.StepSeconds(0.2);
        Assert.InRange(w.Man.Pace, 2f, 4f);                // a tap steps him on, no sprint
        Assert.InRange(w.Man.Transform.Position.Z, 0.2f, 1f);
        _f.Host.StepSeconds(3);
        Assert.Equal(15f, w.Man.speed, 3);
        Assert.Equal(1f, w.Animator.GetFloat(PolicemanController.SpeedParameter), 3);
        Assert.Equal(15f, w.Body.Velocity.Length(), 2);
        _f.Host.Input.Release(Key.Up);
        _f.Host.Step();
        Assert.Equal(0f, w.Body.Velocity.Length(), 3);    // let go: he stops at once
    }

    [Fact]
    public void Policeman_AtHalfForwardWalks7_5_AndFullBackKeepsHisVelocityAndHeading()
    {
        var w = new Walk(_f, new Vector3(0, 0, 100), Vector3.Zero);
        _f.Host.Step();
        // Only the forward part sets the pace: 0.5 of 15 is 7.5. Taken from the stick's whole
        // length, about 0.58, it would be some 8.7.
        _f.Host.Input.GamepadLeft = new Vector2(0.3f, -0.5f); // the pad's y points down
        _f.Host.StepSeconds(3);
        Assert.Equal(7.5f, w.Man.speed, 2);
        Assert.Equal(7.5f, w.Body.Velocity.Length(), 2);
        Assert.Equal(0.5f, w.Animator.GetFloat(PolicemanController.SpeedParameter), 2);

        var velocity = w.Body.Velocity;
        var heading = w.Man.Transform.Rotation;
        // Full back comes with 0.8 sideways, which would turn him if the sideways part still
        // counted. The rotation is compared exactly.
        _f.Host.Input.GamepadLeft = new Vector2(0.8f, 1f);
        _f.Host.Step(5);
        Assert.Equal(velocity.Length(), w.Body.Velocity.Length(), 2);
        Assert.Equal(heading, w.Man.Transform.Rotation);
    }

    [Fact]
    public void Policeman_TurnsOnTheSpot_ATapNudgesHim_AndAHeldTurnQuickens()
    {
        var w = new Walk(_f, new Vector3(0, 0, 100), Vector3.Zero);
        _f.Host.Step();
        _f.Host.Input.Hold(Key.Right);
        _f.Host.StepSeconds(0.1);
        _f.Host.Input.Release(Key.Right);
        _f.Host.Step();
        float tap = Heading(w.Man.Transform);
        Assert.InRange(tap, 2f, 8f);                        // clockwise seen from above, a few degrees
        Assert.Equal(0f, w.Man.Transform.Position.X, 3);    // turned where he stood
        Assert.Equal(0f, w.Man.Transform.Position.Z, 3);
        Assert.Equal(0f, w.Body.Velocity.Length(), 3);

        _f.Host.Input.Hold(Key.Left);
        _f.Host.StepSeconds(1);
        _f.Host.Input.Release(Key.Left);
        _f.Host.Step();
        // Left lowers the heading, so the sweep is the earlier heading minus the later one: from 5
        // to -90 gives 95.
        float held = tap - Heading(w.Man.Transform);
        Assert.InRange(held, 80f, 110f);                    // a held second sweeps round, far more than ten taps
    }

    /// <summary>
    /// A turn applied per frame instead of per second would go 4.8 times as far at 144 frames a
    /// second as at 30; both rows must land in the same narrow range.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    public void Policeman_TurnsAsFarAtAnyFrameRate(double frameSeconds)
    {
        var w = new Walk(_f, new Vector3(0, 0, 100), Vector3.Zero);
        _f.Host.FrameSeconds = frameSeconds;
        _f.Host.Step();
        _f.Host.Input.Hold(Key.Right);
        _f.Host.StepSeconds(1);
        Assert.InRange(Heading(w.Man.Transform), 85f, 100f);
    }

    [Fact]
    public void Policeman_TakingOverWithTheStickHeld_WaitsForItToBeLetGo()
    {
        var w = new Walk(_f, new Vector3(0, 0, 100), Vector3.Zero);
        // Switched off before the first step, so the controller's first frame already finds the
        // key down.
        w.Man.GameObject.SetActive(false);
        _f.Host.Input.Hold(Key.Up);
        _f.Host.Step();
        w.Man.GameObject.SetActive(true);                   // the hand-over, the dog's key still down
        _f.Host.StepSeconds(1);
        Assert.Equal(0f, w.Man.Transform.Position.Z, 3);
        _f.Host.Input.Release(Key.Up);
        // The release needs a frame of its own. Released and held again between two steps, the
        // stick would look as if it had never been let go.
        _f.Host.Step();
        _f.Host.Input.Hold(Key.Up);
        _f.Host.StepSeconds(0.5);
        Assert.True(w.Man.Transform.Position.Z > 0.5f);
    }

    [Theory]
    [InlineData(715f, 0f)]   // 715 units out: the maximum minus 1
    [InlineData(0f,   1f)]   // at the bomb: the maximum
    public void DistanceSlider_IsTheMaximumMinusDistanceOver715(float distance, float expected)
    {
        var w = new Walk(_f, new Vector3(0, 0, distance), Vector3.Zero);
        // Opens the range below 0, so that the 0 expected at 715 units is the computed value and
        // not just the slider's lower end.
        w.Slider.MinValue = -1f;
        _f.Host.Step();
        Assert.Equal(expected, w.Slider.Value, 3);
    }

    /// <summary>
    /// He starts 1.5 units from a volume of radius 2, so already inside it. The button's events are
    /// wired to the interface by hand, since this button is spawned by the test. Moving him away
    /// hides the button, and that alone must end the hold, as no release is sent.
    /// </summary>
    [Fact]
    public void LeavingTheBombWhileHoldingDefuse_EndsTheHoldAsALetGoWould()
    {
        var w = new Walk(_f, new Vector3(0, 0, 1.5f), Vector3.Zero);
        var button = w.Defuse.GetComponent<Button>()!;
        button.OnPress.Add(_f.UI.DefuseStart);
        button.OnRelease.Add(_f.UI.DefuseStop);
        var gauge = _f.Defuse.GetComponent<Image>()!;
        _f.Defuse.AddComponent(new DefuseScript { defuseButton = w.Defuse, _image = gauge, uiController = _f.UI });

        _f.Host.Step(3);
        Assert.True(w.Defuse.ActiveSelf);      // inside the bomb's volume
        button.BeginHold();
        Assert.True(_f.Defuse.ActiveSelf);
        _f.Host.StepSeconds(0.5);
        Assert.True(gauge.FillAmount > 0f);

        w.Man.Transform.Position = new Vector3(0, 0, -20); // out of the volume, button still held
        _f.Host.Step(3);
        Assert.False(w.Defuse.ActiveSelf);
        Assert.False(_f.Defuse.ActiveSelf);
        Assert.Equal(0f, gauge.FillAmount);
        // Longer than the 2 s a defuse takes, so a hold still running unseen would show its
        // outcome by now.
        _f.Host.StepSeconds(3);
        Assert.Null(_f.UI.OutcomeShown);
    }
}
