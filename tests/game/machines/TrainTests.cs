/*
 * Checks how a train level ends: by standing slowly enough in the stop volume, or by hitting an
 * obstacle, whichever comes first. Line builds the track and train, HoldVelocity pushes the train
 * at a chosen speed, and EndMessageProbe counts the end messages. Tests move the train, look at
 * the script's ended flag and the level timer, which change at once, and then wait for the
 * messages, which come later.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Physics;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Machines;
using Xunit;

namespace K9.Tests.Game.Machines;

/// <summary>Counts the end-of-level messages the interface object receives.</summary>
public sealed class EndMessageProbe : Behaviour
{
    /// <summary>
    /// Nothing here calls the two methods below directly. They are reached as messages on the
    /// interface object, so their names must match the messages sent.
    /// </summary>
    public int Completes, Fails;
    public void LevelComplete() => Completes++;
    public void LevelFailed() => Fails++;
}

/// <summary>Holds a body at a set velocity every physics step, as a driver would.</summary>
public sealed class HoldVelocity : Behaviour
{
    /// <summary>
    /// Zero until a test sets it, so the train stands still at first. As it is written again each
    /// physics step, an obstacle cannot hold the train back.
    /// </summary>
    public Vector3 Velocity;
    protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.Velocity = Velocity;
}

[Collection(ClassWideCollection.Name)]
public sealed class TrainTests
{
    /// <summary>A level with a train on a straight track along +z from the origin, a stop volume
    /// from z 20 to 30 and optional obstacles.</summary>
    sealed class Line : IDisposable
    {
        public readonly LevelFixture F = new LevelFixture { ClockTime = 600f }.Load(9);
        public readonly GameObject Train;
        public readonly TrainScript Script = new();
        public readonly EndMessageProbe Ends = new();
        public readonly HoldVelocity Hold = new();

        /// <summary>
        /// The train is 4 units long, so it touches the stop volume while its centre is between z
        /// 18 and 32. Start positions and targets in the tests are chosen by that range.
        /// </summary>
        public Line(float startZ = 0f)
        {
            F.Begin();
            F.UI.GameObject.AddComponent(Ends);
            Script.gameManager = F.Manager;
            F.Host.Spawn("StopZone", new BoxCollider { Size = new Vector3(6, 6, 10), IsTrigger = true })
                .Tag = Tags.TrainStopPoint;
            F.Host.World.Find("StopZone")!.Transform.Position = new Vector3(0, 1, 25);
            Train = F.Host.Spawn("Train", new Rigidbody { UseGravity = false, Constraints = RigidbodyConstraints.FreezeRotation },
                new BoxCollider { Size = new Vector3(2, 2, 4) }, Script, Hold);
            Train.Transform.Position = new Vector3(0, 1, startZ);
        }

        public GameObject Obstacle(float z)
        {
            var o = F.Host.Spawn($"Obstacle{z}", new BoxCollider { Size = new Vector3(3, 3, 1) });
            o.Tag = Tags.Obstacle;
            o.Transform.Position = new Vector3(0, 1, z);
            return o;
        }

        /// <summary>
        /// Needs a speed above 0 to arrive; the step limit ends the wait otherwise. The train keeps
        /// this speed afterwards until the test changes it.
        /// </summary>
        public void RunTo(float z, float speed)
        {
            Hold.Velocity = new Vector3(0, 0, speed);
            F.Host.StepUntil(() => Train.Transform.Position.Z >= z, 5000);
        }

        /// <summary>
        /// The end message follows about 2 s after the end itself, so the counts are read only
        /// after this wait.
        /// </summary>
        public void EndPanels() => F.Host.StepSeconds(2.5);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void StopRule_IgnoresTheVolumeAtOneUnitPerSecond_AndCompletesOnceBelow0_8()
    {
        using var l = new Line(startZ: 18f);
        l.RunTo(22f, 1.0f);
        l.F.Host.StepSeconds(1);
        Assert.False(l.Script.ended);
        Assert.True(l.F.Manager.allowTimer);

        // Just under the limit, where 1.0 was too fast. The train goes on creeping inside the
        // volume while the message is awaited, so a count of 1 also shows that the end is not
        // repeated.
        l.Hold.Velocity = new Vector3(0, 0, 0.79f);
        l.F.Host.Step(2);
        Assert.True(l.Script.ended);
        Assert.False(l.F.Manager.allowTimer);
        l.EndPanels();
        Assert.Equal(1, l.Ends.Completes);
        Assert.Equal(0, l.Ends.Fails);
    }

    [Fact]
    public void StopRule_NeverCompletes_ForATrainThatLeavesTheVolumeAboveTheSpeed()
    {
        using var l = new Line();
        // At z 40 the tail is at 38, clear of the volume's end at 30, so the halt that follows
        // takes place outside.
        l.RunTo(40f, 5f);
        l.Hold.Velocity = Vector3.Zero;
        l.F.Host.StepSeconds(1);
        Assert.False(l.Script.ended);
        Assert.True(l.F.Manager.allowTimer);
    }

    [Theory]
    [InlineData(true)]   // obstacle first: the stop volume completes nothing afterwards
    [InlineData(false)]  // stop first: a later obstacle fails nothing
    public void TheFirstEndStands_ObstacleOrStop(bool obstacleFirst)
    {
        using var l = new Line(startZ: obstacleFirst ? 0f : 24f);
        if (obstacleFirst)
        {
            l.Obstacle(8f);
            // A second obstacle on the way: hitting both must still count as one failure.
            l.Obstacle(12f);
            l.RunTo(30f, 6f); // passes through (the held velocity pushes it on) into the volume
            l.Hold.Velocity = Vector3.Zero;
            l.F.Host.StepSeconds(1);
        }
        else
        {
            l.F.Host.StepSeconds(0.5); // standing in the volume
            // Placed only after the stop has counted. The nose is at 26 and the block begins at
            // 26.5, so the train runs into it at once.
            l.Obstacle(27f);
            l.RunTo(30f, 3f);
        }
        l.EndPanels();
        Assert.Equal(obstacleFirst ? 0 : 1, l.Ends.Completes);
        Assert.Equal(obstacleFirst ? 1 : 0, l.Ends.Fails);
    }
}
