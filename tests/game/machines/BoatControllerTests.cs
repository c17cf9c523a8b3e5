/*
 * Checks how BoatController turns sticks, keys, height and speed into velocity, yaw, hull angles
 * and engine pitch, with BoatWorld building a fresh boat for each case. Most cases pass afloat:
 * false, which switches gravity off and puts the water far below, so that driving alone moves the
 * boat; the last two tests use real water and gravity. A case sets its input or velocity, steps,
 * then reads the result. A frame is 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Game.Foundation;
using K9.Game.Machines;
using Xunit;

namespace K9.Tests.Game.Machines;

[Collection(ClassWideCollection.Name)]
public sealed class BoatControllerTests
{
    [Theory]
    //          right stick  key         forward speed after 10 frames: sign
    [InlineData(0.3f,        Key.None,   0)]
    [InlineData(0.31f,       Key.None,   1)]
    [InlineData(-0.3f,       Key.None,   0)]
    [InlineData(-0.31f,      Key.None,   -1)]
    [InlineData(0f,          Key.W,      1)]
    [InlineData(0f,          Key.S,      -1)]
    public void Throttle_ActsOnlyBeyondThreshold_ForwardAndBack(float rightStick, Key key, int sign)
    {
        using var b = new BoatWorld(afloat: false);
        b.Input.GamepadRight = new Vector2(0, -rightStick);   // the pad's y grows downward
        if (key != Key.None) b.Input.Hold(key);
        b.Step(10);
        float v = b.Body.Velocity.Z;
        // Exact zero is a fair demand here: with no gravity or water, any speed at all means the
        // throttle acted. The threshold is strict, so 0.3 gives nothing and 0.31 drives.
        if (sign == 0) Assert.Equal(0f, v);
        else Assert.True(MathF.Sign(v) == sign && MathF.Abs(v) > 0.05f, $"speed {v}");
        Assert.Equal(0f, b.Body.Velocity.X, 4);
    }

    [Theory]
    //          left  right  key S     speed   degrees turned in 1 s   lean the hull takes (+: toward a left lean)
    [InlineData(-1f,  0f,    false,    1.5f,   0f,                      0f)]
    [InlineData(1f,   0f,    false,    1.5f,   0f,                      0f)]
    [InlineData(-1f,  0f,    false,    8f,     -BoatWorld.RotationFactor, 65f)]
    [InlineData(1f,   0f,    false,    8f,     BoatWorld.RotationFactor,  -65f)]
    [InlineData(-1f,  -0.5f, false,    8f,     20f,                     25f)]   // reversing on the stick turns it round
    [InlineData(1f,   -0.5f, false,    8f,     -20f,                    -25f)]
    [InlineData(-1f,  0f,    true,     8f,     -BoatWorld.RotationFactor, 65f)] // S does not
    public void Steering_NeedsSpeed_AndOnlyTheStickPulledBackInvertsIt(float left, float right, bool keyS, float speed, float turned, float lean)
    {
        // Without drag the speed set below is not bled away, which matters because steering
        // depends on it.
        using var b = new BoatWorld(afloat: false, drag: 0f);
        b.Body.Velocity = new Vector3(0, 0, speed);
        b.Input.GamepadLeft = new Vector2(left, 0);
        b.Input.GamepadRight = new Vector2(0, -right);
        if (keyS) b.Input.Hold(Key.S);
        b.Step();
        // one frame: eased toward the lean by the fixed step, then back toward level by the frame time
        float roll = b.HullEuler.Z;
        // For a lean of 65 the step gives 65 * 0.02 = 1.3 degrees, and easing back leaves 1.3 *
        // 0.98 = 1.274; both sides are compared rounded to one decimal.
        Assert.Equal(lean * 0.02f * 0.98f, roll, 1);
        // The speed limit is strict too: at exactly 1.5 the boat neither turns nor leans.
        if (speed <= 1.5f) Assert.Equal(0f, b.Yaw);
        // Restores the speed, which the first frame may have changed (the reversing cases push
        // against it), so the one-second turn starts from the listed value.
        b.Body.Velocity = new Vector3(0, 0, speed);
        float before = b.Yaw;
        b.Step(50);
        float d = b.Yaw - before;
        // Yaw wraps at a full circle, so a turn from 10 to 310 reads as 300 and becomes -60. No
        // case turns more than 60 degrees, so the shorter way round is the true one.
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        Assert.Equal(turned, d, 0);
    }

    [Theory]
    //          drag      ratio of the reverse push to a boat with drag 15.001
    [InlineData(15f,      11f)]
    [InlineData(14.999f,  1f)]
    public void Reverse_PushesElevenTimesWithADragOfExactly15(float drag, float ratio)
    {
        using var b = new BoatWorld(afloat: false, drag: drag);
        // The reference boat's drag is so close to both tested values that damping cancels out of
        // the ratio, leaving the difference in push. Both speeds are negative, so the ratio is
        // positive.
        using var plain = new BoatWorld(afloat: false, drag: 15.001f);
        b.Input.Hold(Key.S);
        plain.Input.Hold(Key.S);
        b.Step(3);
        plain.Step(3);
        Assert.Equal(ratio, b.Body.Velocity.Z / plain.Body.Velocity.Z, 1);
    }

    [Theory]
    //          height  speed  key        left stick  hull pitch sign after a frame
    [InlineData(3f,     5f,    Key.Q,     0f,         0)]
    [InlineData(3.05f,  5f,    Key.Q,     0f,         -1)]
    [InlineData(3.05f,  1f,    Key.Q,     0f,         0)]
    [InlineData(6f,     5f,    Key.E,     0f,         1)]
    [InlineData(6f,     5f,    Key.None,  -0.31f,     -1)]
    [InlineData(6f,     5f,    Key.None,  0.31f,      1)]
    [InlineData(6f,     5f,    Key.None,  0.3f,       0)]
    public void Stunts_FlipTheHull_OnlyHighAndFast(float height, float speed, Key key, float leftStick, int sign)
    {
        // With gravity off the boat keeps its starting height through the setup frame, so the 3
        // and 3.05 rows really test either side of the height limit.
        using var b = new BoatWorld(afloat: false, drag: 0f, at: new Vector3(0, height, 0));
        b.Body.Velocity = new Vector3(0, 0, speed);
        if (key != Key.None) b.Input.Hold(key);
        b.Input.GamepadLeft = new Vector2(0, -leftStick);
        b.Step();
        float pitch = b.HullEuler.X;
        if (sign == 0) Assert.Equal(0f, pitch, 3);
        else
        {
            // Flipping back (negative pitch) runs at the full 180 degrees a second, forward at 180
            // - 50 = 130. One frame therefore shows about 3.5 or 2.5 degrees after the easing
            // factor.
            float rate = sign < 0 ? BoatWorld.StuntPower : BoatWorld.StuntPower - 50f;
            Assert.Equal(sign * rate * 0.02f * 0.98f, pitch, 1);
        }
    }

    [Theory]
    //          left stick dragged   crash   engine pitch
    [InlineData(0f,                  false,  1.0f)]
    [InlineData(0.01f,               false,  1.2f)]
    [InlineData(0.01f,               true,   1.2f)]
    [InlineData(-0.01f,              true,   1.2f)]
    public void EnginePitch_RisesWithAnyLeftStickVertical_EvenWhenCrashed(float vertical, bool crash, float pitch)
    {
        using var b = new BoatWorld(afloat: false);
        b.Controller.crash = crash;
        // DragLeft runs a frame between touching and moving, so the drag itself is first seen by
        // the Step below.
        b.DragLeft(0, vertical);
        b.Input.Hold(Key.W);
        b.Step();
        // Even a drag of 0.01 must reach the stick as non-zero, or the pitch check would prove
        // nothing.
        Assert.Equal(vertical != 0, b.Left.Vertical != 0);
        Assert.Equal(pitch, b.Engine.Pitch);
        b.Step(5);
        // Tests both ways: a crashed boat must stand exactly still with W held, and an uncrashed
        // one must have moved.
        Assert.Equal(crash, b.Body.Velocity == Vector3.Zero); // a crashed boat ignores the throttle
    }

    [Fact]
    public void SHeldThroughAPause_DoesNotShootTheBoatBackOnResume_YetThePitchStillFollowsTheStick()
    {
        using var b = new BoatWorld(afloat: false);
        using var steady = new BoatWorld(afloat: false);
        // Set only after the constructor has run its first frame, so both boats start from the
        // same state.
        b.World().Time.TimeScale = 0f;
        b.Input.Hold(Key.S);
        b.Input.Hold(Key.W);
        b.DragLeft(0, 0.5f);
        b.Step(120);
        Assert.Equal(1.2f, b.Engine.Pitch);
        // The pitch follows the stick during the pause, while the hull must not tilt at all.
        Assert.Equal(Quaternion.Identity, b.Hull.Transform.LocalRotation);
        b.World().Time.TimeScale = 1f;
        b.Step();
        steady.Input.Hold(Key.S);
        steady.Input.Hold(Key.W);
        steady.Step();
        // The steady boat was never paused and has held the same keys for one frame. Pushes piled
        // up over the 120 paused frames would make the resumed boat faster than it.
        Assert.Equal(steady.Body.Velocity.Z, b.Body.Velocity.Z, 4);
        Assert.Equal(steady.Body.Velocity.Y, b.Body.Velocity.Y, 4);
    }

    [Fact]
    public void TouchingTheTargetShipTwice_CompletesTheLevelOnce_AndTheBoatStaysDrivable()
    {
        using var b = new BoatWorld(afloat: false);
        var ship = b.F.Host.Spawn("TargetShipVolume", new BoxCollider { Size = new Vector3(6, 6, 6), IsTrigger = true });
        ship.Tag = Tags.TargetShip;
        ship.Transform.Position = new Vector3(0, 1, 20);
        Assert.Same(b.F.Manager.GameObject, b.Controller.GameManagerObject);
        for (int i = 0; i < 2; i++)
        {
            // The volume reaches from z = 17 to 23, so the move to z = 0 takes the boat wholly out
            // and the second pass is a new entry, not a continued touch.
            b.Boat.Transform.Position = new Vector3(0, 1, 20);
            b.Step(5);
            b.Boat.Transform.Position = new Vector3(0, 1, 0);
            b.Step(5);
        }
        Assert.True(b.Controller.ended);
        b.Step(150);
        Assert.Equal(Messages.LevelComplete, b.F.UI.OutcomeShown);
        // A second completion would pay again and leave more than 100 coins.
        Assert.Equal(100, b.F.Prefs.GetInt(PrefKeys.Coins, 0));
        b.Input.Hold(Key.W);
        b.Step(10);
        Assert.True(b.Body.Velocity.Z > 0.1f);
    }

    [Fact]
    public void BoatDroppedFrom2m_SettlesOnItsSwingingWater_Upright()
    {
        using var b = new BoatWorld(at: new Vector3(0, 2, 0));
        var dips = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            b.Step();
            var p = b.Boat.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {i}: {p}");
            // The first 300 frames (6 s) are left out as settling time. Heights are taken from
            // 0.25, the middle of the water's swing.
            if (i >= 300) dips.Add(p.Y - 0.25f);
        }
        // bobbing with the swing between 0 and 0.5, it stays within half a metre of the middle
        Assert.InRange(dips.Min(), -0.5f, -0.1f);
        // The lower bound here, like the upper one on the minimum, makes the boat bob: one resting
        // motionless at the middle would fail.
        Assert.InRange(dips.Max(), 0.1f, 0.5f);
        Assert.Equal(0f, dips.Average(), 1);
        Assert.True(b.Boat.Transform.Up.Y > 0.999f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void FloatHeightNotAPositiveNumber_LogsOnce_AndGivesNoLift(float floatHeight)
    {
        // Starting half a metre under the water level means a working float would push the boat up
        // at once. NaN needs its own row because it compares false with everything, so a bare "<=
        // 0" test would let it through.
        using var b = new BoatWorld(floatHeight: floatHeight, at: new Vector3(0, -0.5f, 0));
        b.Step(50);
        var lines = b.World().Log.Entries.Where(e => e.Message.Contains("floatHeight")).ToList();
        // One line after 50 frames shows that the message is not repeated every frame.
        Assert.Single(lines);
        Assert.Contains("JetBoat", lines[0].Message);
        Assert.True(b.Body.Velocity.Y < -5.5f, $"falls as with no water at all (drag 1): {b.Body.Velocity.Y}");
        Assert.True(float.IsFinite(b.Boat.Transform.Position.Y));
    }
}

static class BoatWorldExtensions
{
    public static World World(this BoatWorld b) => b.F.World;
}
