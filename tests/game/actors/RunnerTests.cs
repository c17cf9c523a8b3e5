/*
 * Drives the two marker-circling components, RunCircles on a plain transform and RunCircles2 on a
 * Rigidbody, through the same RunnerFixture. Cases usually step the host once so the runner's
 * set-up runs, then call Touch, which brings a tagged volume to the runner instead of waiting for
 * it to reach a marker. They then check the target indices, heading, speed or survival. Touch
 * itself takes two frames of 0.02 s, and the frame counts below include them. Each case builds and
 * disposes its own host, so no state passes between cases.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Actors;

public class RunnerTests
{
    /// <summary>
    /// All markers lie at height 0 around the default start at the origin, so with speed 0 the
    /// direction to a marker is the marker's own position, normalised.
    /// </summary>
    static readonly Vector3[] Triangle = { new(0, 0, 10), new(10, 0, 0), new(-10, 0, -5) };

    /// <summary>
    /// Direction in the ground plane. The input needs a non-zero X or Z, because normalising a zero
    /// vector gives NaN.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    /// <summary>
    /// The number of pairs in the expected text sets how many touches are made. With three markers
    /// the third touch gives 2:0, where the index wraps; with a single marker both indices stay 0.
    /// </summary>
    [Theory]
    //          kind                   markers  targets after each "Waypoint" (previous:current)
    [InlineData(RunnerKind.Transform, 3, "0:1 1:2 2:0 0:1 1:2")]
    [InlineData(RunnerKind.Body,      3, "0:1 1:2 2:0 0:1 1:2")]
    [InlineData(RunnerKind.Transform, 2, "0:1 1:0 0:1")]
    [InlineData(RunnerKind.Body,      2, "0:1 1:0 0:1")]
    [InlineData(RunnerKind.Transform, 1, "0:0 0:0")]
    [InlineData(RunnerKind.Body,      1, "0:0 0:0")]
    public void Waypoint_MovesTheTargetRoundTheLoop(RunnerKind kind, int markers, string expected)
    {
        using var f = new RunnerFixture(kind, Triangle[..markers]);
        f.Host.Step();
        var seen = new List<string>();
        foreach (var _ in expected.Split(' '))
        {
            f.Touch(Tags.Waypoint);
            seen.Add($"{f.Previous}:{f.Current}");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    /// <summary>
    /// The blend value i grows by 0.01 a frame: two frames in Touch plus 48 more make 50, so i is
    /// 0.5. The aim is then halfway between (10, 0, 0) and (-10, 0, -5), which is (0, 0, -2.5),
    /// straight along -Z.
    /// </summary>
    [Fact]
    public void TransformRunner_FiftyFramesAfterAMarker_LooksAtTheMidpoint_AlsoWhenTheLoopCloses()
    {
        using var f = new RunnerFixture(RunnerKind.Transform, Triangle);
        var runner = (RunCircles)f.Component;
        f.Host.Step();
        // at the start both indices are 0: it looks at the first marker
        VectorAssert.Near(Flat(Triangle[0]), f.Runner.Transform.Forward, 1e-4f);
        f.Touch(Tags.Waypoint);
        f.Touch(Tags.Waypoint);                     // reached 1: now from 1 toward 2
        f.Host.Step(48);                            // 50 frames since the marker
        Assert.Equal(0.5f, runner.i, 3);
        VectorAssert.Near(Flat((Triangle[1] + Triangle[2]) / 2), f.Runner.Transform.Forward, 1e-3f);
        // A new marker restarts the blend, and the two frames of Touch bring it to 0.02. Closing
        // the loop must blend from the last marker to the first like any other leg.
        f.Touch(Tags.Waypoint);                     // reached 2, the last: blend from 2 toward 0
        Assert.Equal((2, 0), (f.Previous, f.Current));
        VectorAssert.Near(Flat(Vector3.Lerp(Triangle[2], Triangle[0], 0.02f)), f.Runner.Transform.Forward, 1e-3f);
        // Another 200 frames at 0.01 would carry an unlimited blend to 2.02, far past the target,
        // so this shows that the aim holds at 1.
        f.Host.Step(200);                           // the blend stops at the new target
        VectorAssert.Near(Flat(Triangle[0]), f.Runner.Transform.Forward, 1e-3f);
    }

    /// <summary>
    /// Time scale 0 must freeze both the blend and the movement, even though the host still steps
    /// 60 frames. After the pause the blend goes on from its old value rather than restarting.
    /// </summary>
    [Fact]
    public void TransformRunner_InThePause_NeitherTurnsNorMoves()
    {
        using var f = new RunnerFixture(RunnerKind.Transform, Triangle, speed: 5);
        var runner = (RunCircles)f.Component;
        f.Host.Step();
        f.Touch(Tags.Waypoint);
        float blend = runner.i;
        var pose = (f.Runner.Transform.Position, f.Runner.Transform.Rotation);
        f.Host.World.Time.TimeScale = 0;
        f.Host.Step(60);
        Assert.Equal(blend, runner.i);
        Assert.Equal(pose.Position, f.Runner.Transform.Position);
        VectorAssert.Near(Vector3.Transform(Vector3.UnitZ, pose.Rotation), f.Runner.Transform.Forward);
        f.Host.World.Time.TimeScale = 1;
        f.Host.Step(10);
        // Ten frames at 0.01 add 0.1. They also cover 5 * 10 * 0.02 = 1 unit; the path bends
        // slightly as the runner turns, but the straight distance still agrees to two decimals.
        Assert.Equal(blend + 0.1f, runner.i, 4);
        // 5 units a second along its own forward axis
        Assert.Equal(5 * 10 * 0.02f, Vector3.Distance(pose.Position, f.Runner.Transform.Position), 2);
    }

    /// <summary>
    /// For the body runner a volume with another tag does not advance the route. It does make the
    /// runner aim again at the current target and resets its velocity to speedFactor, which is how
    /// it recovers after a knock.
    /// </summary>
    [Fact]
    public void BodyRunner_AnyOtherVolume_KeepsItsTarget_ButReAimsItAtFullSpeed()
    {
        using var f = new RunnerFixture(RunnerKind.Body, Triangle, speed: 4);
        f.Host.Step();
        VectorAssert.Near(Flat(Triangle[0]) * 4, f.Velocity, 1e-3f);
        f.Touch(Tags.Waypoint);
        var body = f.Runner.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0.3f, 0, -0.2f);        // knocked off course and slowed
        f.Touch("FightZone");
        Assert.Equal((0, 1), (f.Previous, f.Current));
        // Worked out from the position after the touch, since the runner has moved during those
        // two frames.
        Vector3 toTarget = Flat(Triangle[1] - f.Runner.Transform.Position);
        VectorAssert.Near(toTarget, f.Runner.Transform.Forward, 1e-3f);
        VectorAssert.Near(toTarget * 4, f.Velocity, 1e-2f);
    }

    /// <summary>
    /// The flag acts only when the last marker is reached. Three touches complete a lap without it;
    /// with it set, the next two give 0:1 and 1:2 and leave the runner alive, and the third reaches
    /// marker 2 and removes it.
    /// </summary>
    [Theory]
    [InlineData(RunnerKind.Transform)]
    [InlineData(RunnerKind.Body)]
    public void Destroy_WhenSet_RemovesTheRunnerAtTheEndOfItsLap_AndNeverBefore(RunnerKind kind)
    {
        using var f = new RunnerFixture(kind, Triangle);
        f.Host.Step();
        f.Touch(Tags.Waypoint);
        f.Touch(Tags.Waypoint);
        f.Touch(Tags.Waypoint);                     // a lap without the flag: it loops on
        Assert.True(f.Runner.IsAlive);
        f.Destroy = true;
        f.Touch(Tags.Waypoint);
        f.Touch(Tags.Waypoint);
        Assert.True(f.Runner.IsAlive);
        f.Touch(Tags.Waypoint);                     // the last marker closes the lap
        Assert.False(f.Runner.IsAlive);
    }

    /// <summary>
    /// The flag is set before the first step, so set-up runs after it and clears it. Six touches
    /// are two laps of three markers, giving a surviving flag two chances to remove the runner.
    /// </summary>
    [Theory]
    [InlineData(RunnerKind.Transform)]
    [InlineData(RunnerKind.Body)]
    public void Destroy_SetInTheScene_IsClearedAtSetUp(RunnerKind kind)
    {
        using var f = new RunnerFixture(kind, Triangle);
        f.Destroy = true;
        f.Host.Step();
        for (int lap = 0; lap < 6; lap++) f.Touch(Tags.Waypoint);
        Assert.True(f.Runner.IsAlive);
    }

    /// <summary>
    /// The person is added because the idle clip is checked on an AnimationPlayer below the runner.
    /// Speed is 6, so staying at the start shows that an empty route stops movement, and neither
    /// the frames nor the touches may repeat the warning.
    /// </summary>
    [Theory]
    [InlineData(RunnerKind.Transform)]
    [InlineData(RunnerKind.Body)]
    public void EmptyRoute_SaysSoOnce_AndTheRunnerStandsIdle(RunnerKind kind)
    {
        using var f = new RunnerFixture(kind, Array.Empty<Vector3>(), speed: 6, start: new Vector3(2, 0, 3), person: true);
        f.Host.Step(20);
        f.Touch(Tags.Waypoint);
        f.Touch("FightZone");
        f.Host.Step(20);
        Assert.Single(f.Host.World.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(f.Host.World.Log.Entries, e => e.Message.Contains("no waypoints"));
        VectorAssert.Near(new Vector3(2, 0, 3), f.Runner.Transform.Position, 1e-3f);
        Assert.True(f.Runner.GetComponentInChildren<AnimationPlayer>()!.IsPlaying("idle2"));
    }

    /// <summary>
    /// The rotation is set before the first step so that the runner starts with a known heading of
    /// 0.7 radians. An offset of (3, 6, 4) must give the flat direction (0.6, 0, 0.8). With no
    /// horizontal offset there is no direction to take, so the heading stays and nothing may become
    /// NaN.
    /// </summary>
    [Theory]
    //          kind                   marker relative to the runner
    [InlineData(RunnerKind.Transform, 0, 4, 0)]      // straight above: keeps its heading
    [InlineData(RunnerKind.Body,      0, 4, 0)]
    [InlineData(RunnerKind.Transform, 0, 0, 0)]      // its own spot
    [InlineData(RunnerKind.Body,      0, 0, 0)]
    [InlineData(RunnerKind.Transform, 3, 6, 4)]      // up a flight of steps: turns flat
    [InlineData(RunnerKind.Body,      3, -2, 4)]
    public void Facing_TurnsAboutTheVerticalOnly_AndAPointUnderfootKeepsTheHeading(RunnerKind kind, float x, float y, float z)
    {
        var start = new Vector3(1, 0.5f, 1);
        using var f = new RunnerFixture(kind, new[] { start + new Vector3(x, y, z) }, speed: 2, start: start);
        f.Runner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Vector3 before = f.Runner.Transform.Forward;
        f.Host.Step(5);
        Vector3 forward = f.Runner.Transform.Forward;
        Assert.True(float.IsFinite(forward.X) && float.IsFinite(f.Runner.Transform.Position.X));
        Assert.Equal(0f, forward.Y, 5);
        Vector3 expected = x == 0 && z == 0 ? before : Flat(new Vector3(x, 0, z));
        VectorAssert.Near(expected, forward, 1e-3f);
    }
}

