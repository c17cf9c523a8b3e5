using System.Numerics;
using K9.Game.Actors;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Actors;

public sealed class EnemyRunTests
{
    static readonly Vector3[] FarAhead =
        { new(0, 30, 100), new(0, 30, 101), new(0, 30, 102), new(0, 30, 103), new(0, 30, 104) };

    [Fact]
    public void Runs_SixUnitsASecondByDefault_UprightAndOnTheGround_TowardARaisedPoint()
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        Assert.Equal(6f, f.Run.speedFactor);
        f.Release();
        f.Seconds(1);
        Assert.InRange(f.Position.Z, 5.7f, 6.1f);
        Assert.InRange(f.Position.Y, -0.05f, 0.15f);
        VectorAssert.Near(Vector3.UnitY, f.Thief.Transform.Up);
        Assert.True(f.Animation.IsPlaying(EnemyRun.RunClip));
    }

    [Fact]
    public void WaypointVolumes_AdvanceTheTargetRoundTheLoop_1_2_3_0_1()
    {
        using var f = new ThiefFixture().Place();
        var corners = f.Points(new(0, 0, 10), new(10, 0, 10), new(10, 0, -5), new(0, 0, -5));
        foreach (var corner in corners)
            f.Volume(Tags.Waypoint, corner.Position + new Vector3(0, 1, 0), new Vector3(1.5f, 3, 1.5f));
        f.Release();
        var targets = new List<int>();
        for (int frame = 0; frame < 60 * 12 && targets.Count < 5; frame++)
        {
            f.Host.Step();
            if (targets.Count == 0 ? f.Run.CurrentTarget != 0 : targets[^1] != f.Run.CurrentTarget) targets.Add(f.Run.CurrentTarget);
        }
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, targets);
    }

    [Theory]
    //          volumes met in turn along a straight run at 6 u/s (0.6 apart = 0.1 s)   target after
    [InlineData(new[] { Tags.Waypoint, Tags.Waypoint },         new[] { 3f, 3.6f },     1)] // 0.1 s apart: once
    [InlineData(new[] { Tags.Waypoint, Tags.Waypoint },         new[] { 3f, 4.8f },     2)] // 0.3 s apart: twice
    [InlineData(new[] { Tags.Waypoint, Tags.LastWaypoint },     new[] { 3f, 3.6f },     2)] // LastWaypoint ignores the 0.2 s
    [InlineData(new[] { Tags.LastWaypoint, Tags.Waypoint },     new[] { 3f, 3.6f },     2)] // and does not close it either
    [InlineData(new[] { Tags.Waypoint, Tags.Waypoint, Tags.Waypoint }, new[] { 3f, 3.6f, 4.8f }, 2)]
    public void RouteVolumes_AdvanceTheTarget_WaypointsAtMostOncePerFifthOfASecond(string[] tags, float[] zs, int expected)
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        for (int i = 0; i < tags.Length; i++) f.Volume(tags[i], new Vector3(0, 1, zs[i]));
        f.Release();
        f.Seconds(2);
        Assert.Equal(expected, f.Run.CurrentTarget);
        Assert.True(f.Run.CheckpointOpen);
    }

    [Fact]
    public void CheckpointReset_WaitsTwoTenthsOfPlay_ThePauseHoldingIt()
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        f.Volume(Tags.Waypoint, new Vector3(0, 1, 3));
        f.Release();
        Assert.True(f.Host.StepUntil(() => f.Run.CurrentTarget == 1, 100));
        f.World.Time.TimeScale = 0f;
        f.Seconds(1);
        Assert.False(f.Run.CheckpointOpen);
        f.World.Time.TimeScale = 1f;
        f.Seconds(0.16);
        Assert.False(f.Run.CheckpointOpen);
        f.Seconds(0.06);
        Assert.True(f.Run.CheckpointOpen);
    }

    [Fact]
    public void LastWaypoint_OnTheLastPoint_KeepsItAndLogsOnce_AndTheThiefStillEscapes()
    {
        using var f = new ThiefFixture().Place();
        f.Points(new(0, 0, 50), new(0, 0, 60));
        f.Volume(Tags.LastWaypoint, new Vector3(0, 1, 3));
        f.Volume(Tags.LastWaypoint, new Vector3(0, 1, 5));
        f.Volume(Tags.LastWaypoint, new Vector3(0, 1, 7));
        f.Volume(Tags.EscapePoint, new Vector3(0, 1, 10));
        f.Release();
        f.Seconds(6);
        Assert.Equal(1, f.Run.CurrentTarget);
        Assert.Equal(1, f.Warnings(Tags.LastWaypoint));
        Assert.Equal(0, f.World.Log.ErrorCount);
        Assert.True(f.Run.escaped);
        Assert.Equal(1, f.Outcome.Failed);
    }

    [Fact]
    public void EscapePoint_StopsTheThief_ThatStands_AndFailsTheLevelOnce()
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        f.Volume(Tags.EscapePoint, new Vector3(0, 1, 3));
        f.Release();
        f.Seconds(1);
        Assert.True(f.Run.escaped);
        var stoppedAt = f.Position;
        f.Seconds(10);
        VectorAssert.Near(stoppedAt, f.Position, 0.02f);
        Assert.Equal(1, f.Outcome.Failed);
        Assert.True(f.Animation.IsPlaying(EnemyRun.IdleClip));
        Assert.False(f.Animation.IsPlaying(EnemyRun.RunClip));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // bitten after its escape: it still falls, and the failure stands
    public void Caught_StopsOnThatFramesStep_FallsOnceWithOneSound_AndNeverMovesAgain(bool escapedFirst)
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        f.Volume(Tags.EscapePoint, new Vector3(0, 1, escapedFirst ? 3 : 30));
        f.Release();
        f.Seconds(1.5);
        var at = f.Position;
        f.Run.caught = true;
        f.Host.Step();
        VectorAssert.Near(at, f.Position, 0.02f);
        Assert.True(f.Body.IsKinematic);
        Assert.True(f.Run.HasFallen);
        Assert.True(f.FallSound.IsPlaying);
        Assert.True(f.Animation.IsPlaying(EnemyRun.FallClip));
        f.Seconds(3);
        VectorAssert.Near(at, f.Position, 0.02f);
        Assert.InRange(f.FallSound.Time, 2.9f, 3.1f);   // played once, never restarted
        Assert.False(f.Animation.IsPlaying(EnemyRun.RunClip));
        Assert.Equal(escapedFirst ? 1 : 0, f.Outcome.Failed);
        Assert.Equal(0, f.Outcome.Completed);   // the thief reports no success
    }

    [Fact]
    public void CaughtBeforeItsRunBegins_StaysDownWhenEnabled()
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        var at = f.Position;
        f.Run.caught = true;   // bitten during its stand after the find
        f.Release();
        f.Seconds(2);
        Assert.True(f.Run.caught);
        Assert.True(f.Run.HasFallen);
        VectorAssert.Near(at, f.Position, 0.02f);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]   // the escaped flag it was made with is kept: it fails at once
    public void MadeEscaped_FailsOnlyOnceEnabled(bool enabled, int failures)
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        f.Run.escaped = true;
        var at = f.Position;
        if (enabled) f.Release();
        f.Seconds(5);
        VectorAssert.Near(at, f.Position, 0.02f);
        Assert.Equal(failures, f.Outcome.Failed);
    }

    [Fact]
    public void NeverEnabled_NeitherMovesNorFails()
    {
        using var f = new ThiefFixture().Place();
        f.Points(FarAhead);
        f.Volume(Tags.EscapePoint, new Vector3(0, 1, 0.5f));   // the thief stands in its escape point
        var at = f.Position;
        f.Seconds(5);
        VectorAssert.Near(at, f.Position, 0.02f);
        Assert.Equal(0, f.Outcome.Failed);
    }

    [Fact]
    public void EmptyRoute_LogsOnce_AndTheThiefStands_StillBiteable()
    {
        using var f = new ThiefFixture().Place();
        f.Volume(Tags.Waypoint, new Vector3(0, 1, 0.2f));
        f.Volume(Tags.LastWaypoint, new Vector3(0, 1, 0.2f));
        var at = f.Position;
        f.Release();
        f.Seconds(3);
        VectorAssert.Near(at, f.Position, 0.02f);
        Assert.Equal(1, f.Warnings("no waypoints"));
        Assert.Equal(0, f.World.Log.ErrorCount);
        Assert.True(f.Animation.IsPlaying(EnemyRun.IdleClip));
        f.Run.caught = true;
        f.Seconds(1);
        Assert.True(f.Run.HasFallen);
    }
}
