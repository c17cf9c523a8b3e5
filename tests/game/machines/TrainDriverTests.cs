/*
 * Drives a train by brake, throttle and collision, and checks its speed and position. The
 * constructor begins play, then spawns the throttle stick and a train that is centred on the
 * origin and has its references set beforehand. Tests set the driver's speed directly where the
 * run-up does not matter, then step the host.
 */
using System.Numerics;
using K9.Engine.Input;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Machines;
using Xunit;

namespace K9.Tests.Game.Machines;

[Collection(ClassWideCollection.Name)]
public sealed class TrainDriverTests : IDisposable
{
    readonly LevelFixture _f = new LevelFixture { ClockTime = 600f }.Load(9);
    readonly TrainDriver _driver = new();
    /// <summary>
    /// Without gravity the train keeps its height of 1, as no track is laid beneath it.
    /// </summary>
    readonly Rigidbody _body = new() { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation };

    public TrainDriverTests()
    {
        _f.Begin();
        var stick = _f.Host.Spawn("Throttle", new Joystick());
        _driver.throttle = stick.GetComponent<Joystick>()!;
        _driver.uiController = _f.UI;
        _f.Host.Spawn("Train", _body, new BoxCollider { Size = new Vector3(2, 2, 4) }, _driver).Transform.Position = new Vector3(0, 1, 0);
    }

    public void Dispose() => _f.Dispose();

    float Z => _body.Transform.Position.Z;

    [Fact]
    public void Brake_StopsFrom20WithinItsDistance_AndStandsAtExactlyZero()
    {
        _driver.speed = 20f;
        float from = Z;
        _f.UI.BrakesOn();
        _f.Host.StepUntil(() => _driver.speed == 0f, 2000);
        // The extra 0.5 covers the frame in which braking begins: at 20 units a second, a 0.02 s
        // frame is 0.4 units.
        Assert.InRange(Z - from, 0f, _driver.BrakingDistance(20f) + 0.5f);

        float stoppedAt = Z;
        _f.Host.StepSeconds(3); // still braking: no rocking, no creeping back
        Assert.Equal(0f, _driver.speed);
        Assert.Equal(stoppedAt, Z, 3);
        Assert.Equal(0f, _body.Velocity.Length(), 4);
    }

    [Theory]
    //          start speed   stick down for 2 s gives
    [InlineData(5f,           "slower, still forward")]   // above 1 m/s the stick brakes
    [InlineData(0.5f,         "backing up")]              // below 1 m/s it backs up
    public void StickDown_BrakesAboveOneMetrePerSecond_AndBacksUpOnlyBelowIt(float start, string expected)
    {
        _driver.speed = start;
        _f.Host.Input.Hold(Key.Down);
        _f.Host.StepSeconds(1);
        if (expected == "backing up")
        {
            Assert.True(_driver.speed < 0f);
            _f.Host.StepSeconds(5);
            Assert.Equal(-_driver.backUpSpeed, _driver.speed, 3);
        }
        else
        {
            // From 5, one second must take off at least 2.5, yet leave the train above the speed
            // at which the stick starts backing up.
            Assert.InRange(_driver.speed, 1f, start - 2.5f);
        }
    }

    [Fact]
    public void Throttle_PullsUpToTopSpeed_AndReleasedItOnlyCoasts()
    {
        _f.Host.Input.Hold(Key.Up);
        _f.Host.StepSeconds(1);
        Assert.Equal(1.5f, _driver.speed, 1);
        // At 1.5 gained per second, 20 is reached after about 13.3 s; the rest of the time shows
        // that the speed stays exactly at the top.
        _f.Host.StepSeconds(20);
        Assert.Equal(20f, _driver.speed);
        _f.Host.Input.Release(Key.Up);
        _f.Host.StepSeconds(2);
        Assert.Equal(19.9f, _driver.speed, 1);
    }

    [Fact]
    public void AnObstacle_StopsTheTrainDead()
    {
        var block = _f.Host.Spawn("Truck", new BoxCollider { Size = new Vector3(3, 3, 1) });
        block.Tag = Tags.Obstacle;
        block.Transform.Position = new Vector3(0, 1, 6);
        _driver.speed = 8f;
        // The nose is at z 2 and the block's near face at 5.5, so contact comes after about 0.45
        // s. Coasting loses only about 0.05 a second, so a speed of 0 can only come from the hit.
        _f.Host.StepSeconds(2);
        Assert.Equal(0f, _driver.speed);
    }
}
