/*
 * Checks the three ways a thief's EnemyRun gets enabled: ThiefCutscene after the theft, WaitToRun
 * after a delay, and crime_boundry when the dog enters its volume. ThiefFixture supplies the world
 * and a thief that starts inactive with its run disabled, so each test adds its components and
 * route first and activates the thief afterwards. Timings are checked just before and just after
 * the expected moment.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Game.Actors;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Actors;

/// <summary>What sets a thief running: the pickpocket scene, the delayed start and the boundary.</summary>
public sealed class ThiefStartTests
{
    /// <summary>
    /// Builds the scene but steps no frames. The steal volume spans Z 5.5 to 6.5, in front of the
    /// spot at Z 10 that the thief walks to, so the theft begins on the way there. The components
    /// go on while the thief is inactive, and activating it comes last. The caller owns the
    /// returned fixture and must dispose it.
    /// </summary>
    static (ThiefFixture f, ThiefCutscene cut, GameObject stick) Pickpocket()
    {
        var f = new ThiefFixture();
        f.Points(new Vector3(0, 0, 100));
        var zone = f.World.CreateObject("TheftSpot").Transform;
        zone.Position = new Vector3(0, 0, 10);
        f.Volume(Tags.StealZone, new Vector3(0, 1, 6), new Vector3(4, 3, 1));
        var stick = f.World.CreateObject("Joystick", active: false);
        var cut = f.Thief.AddComponent(new ThiefCutscene { zone = zone, leftStick = stick });
        f.Thief.SetActive(true);
        return (f, cut, stick);
    }

    /// <summary>
    /// At 8 units a second, 0.25 s covers about 2 units. From the theft on, the checks fall at 1.9
    /// s (still standing) and 2.1 s (running), which brackets the two-second wait.
    /// </summary>
    [Fact]
    public void Pickpocket_WalksToTheTheft_Steals_BoltsTwoSecondsLater_AndTheStickReturnsASecondAfterThat()
    {
        var (f, cut, stick) = Pickpocket();
        using var _ = f;
        f.Seconds(0.25);
        Assert.InRange(f.Position.Z, 1.8f, 2.1f);   // 8 u/s
        Assert.True(f.Host.StepUntil(() => cut.InZone, 100));
        float theft = f.World.Time.TimeSinceStart;
        var at = f.Position;
        Assert.True(f.Animation.IsPlaying(ThiefCutscene.PickpocketClip));

        f.Seconds(1.9);
        VectorAssert.Near(at, f.Position, 0.05f);
        Assert.False(f.Run.Enabled);
        f.Seconds(0.2);
        Assert.True(f.Run.Enabled);
        Assert.True(f.Animation.IsPlaying(EnemyRun.RunClip));
        Assert.False(stick.ActiveSelf);
        // The result is not checked here: if the stick never came back, the clock would stand near
        // 4.1 s after the theft and the range below would fail.
        f.Host.StepUntil(() => stick.ActiveSelf, 100);
        Assert.InRange(f.World.Time.TimeSinceStart - theft, 2.98f, 3.03f);
        Assert.True(f.Position.Z > at.Z + 4f);   // the chase is on
    }

    /// <summary>
    /// The first 4.5 s cover the walk, the theft and the stick's return. The stick is then switched
    /// off by hand, so a second run of the scene would show by turning it on again. Passing Z 20
    /// proves that the thief went through the volume at 14.
    /// </summary>
    [Fact]
    public void Pickpocket_ARouteThroughTheTheftSpotAgain_ReplaysNothing()
    {
        var (f, cut, stick) = Pickpocket();
        using var _ = f;
        f.Volume(Tags.StealZone, new Vector3(0, 1, 14), new Vector3(4, 3, 1));
        f.Seconds(4.5);
        Assert.True(stick.ActiveSelf);
        stick.SetActive(false);
        f.Seconds(3);   // through the second volume and on
        Assert.True(f.Position.Z > 20f, $"at {f.Position}");
        Assert.False(f.Animation.IsPlaying(ThiefCutscene.PickpocketClip));
        Assert.True(f.Animation.IsPlaying(EnemyRun.RunClip));
        Assert.False(stick.ActiveSelf);
    }

    /// <summary>
    /// Setting caught stands for the bite. Four seconds reach past both the start of the run at two
    /// seconds and the stick's return at three, so a pending step of the scene would have shown
    /// itself.
    /// </summary>
    [Fact]
    public void Pickpocket_BittenDuringTheTheft_IsNotSetRunning()
    {
        var (f, cut, stick) = Pickpocket();
        using var _ = f;
        f.Host.StepUntil(() => cut.InZone, 100);
        f.Run.caught = true;
        var at = f.Position;
        f.Seconds(4);
        Assert.True(f.Run.HasFallen);
        Assert.False(f.Animation.IsPlaying(EnemyRun.RunClip));
        VectorAssert.Near(at, f.Position, 0.05f);
    }

    /// <summary>
    /// Only play time counts: 1 + 1.9 = 2.9 s is still short of the 3 s wait, and 0.2 s more passes
    /// it. In the paused row 4.4 s have gone by at the first check, so a timer that ignored the
    /// time scale would already have fired.
    /// </summary>
    [Theory]
    //          paused for   controls shown
    [InlineData(0.0,         true)]
    [InlineData(1.5,         false)]
    public void WaitToRun_StartsTheThiefAfterItsWaitOfPlay_ThePauseHoldingIt(double paused, bool controls)
    {
        using var f = new ThiefFixture();
        f.Points(new Vector3(0, 0, 100));
        var stick = f.World.CreateObject("Joystick", active: false);
        f.Thief.AddComponent(new WaitToRun { waitTime = 3f, activateControls = controls, leftStick = stick });
        f.Thief.SetActive(true);
        f.Seconds(1);
        f.World.Time.TimeScale = 0f;
        f.Seconds(paused);
        f.World.Time.TimeScale = 1f;
        f.Seconds(1.9);
        Assert.False(f.Run.Enabled);
        Assert.False(stick.ActiveSelf);
        f.Seconds(0.2);
        Assert.True(f.Run.Enabled);
        Assert.Equal(controls, stick.ActiveSelf);
    }

    /// <summary>
    /// The thief stands at X 30, well outside the boundary, which spans X -3 to 3, so only the
    /// walker can enter it.
    /// </summary>
    [Theory]
    [InlineData(Tags.Player, true)]
    [InlineData(Tags.Enemy, false)]
    [InlineData(Tags.Untagged, false)]
    public void CrimeBoundary_OnlyTheDogCrossingIt_SetsTheThiefRunning_EveryTime(string tag, bool starts)
    {
        using var f = new ThiefFixture(at: new Vector3(30, 0.05f, 0));
        f.Points(new Vector3(30, 0, 100));
        f.Place();
        var boundary = f.Volume(Tags.Untagged, new Vector3(0, 1, 5), new Vector3(6, 3, 1));
        boundary.AddComponent(new crime_boundry { enemy = f.Thief });
        var walker = f.World.CreateObject("Walker");
        walker.Tag = tag;
        walker.AddComponent(new BoxCollider { Size = new Vector3(0.6f, 1f, 0.6f), Center = new Vector3(0, 0.5f, 0) });
        walker.AddComponent(new Rigidbody { IsKinematic = true });
        // The walker goes back out and the run is disabled before each entry, so the second pass
        // shows that the boundary works again and not just once.
        for (int crossing = 0; crossing < 2; crossing++)
        {
            walker.Transform.Position = new Vector3(0, 0.1f, 0);
            f.Host.Step(3);
            f.Run.Enabled = false;
            walker.Transform.Position = new Vector3(0, 0.1f, 5);
            f.Host.Step(3);
            Assert.Equal(starts, f.Run.Enabled);
        }
    }
}
