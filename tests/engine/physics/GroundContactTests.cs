using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Physics;
using Xunit;

namespace K9.Tests.Engine.Physics;

/// <summary>A capsule placed on, or a little into, a ground box must end up standing on its top face.</summary>
public class GroundContactTests
{
    // start height of the capsule's bottom relative to the top face at y = 1
    [Theory]
    [InlineData(0f, false)]     // resting exactly on the face
    [InlineData(-0.05f, false)] // a little inside
    [InlineData(-0.2f, false)]  // deeper inside, still above the box's middle
    [InlineData(0f, true)]      // the same ground made by scaling a unit box
    [InlineData(-0.05f, true)]
    public void CapsuleOnAGroundBox_StaysOnTheTopFace_ThroughUpSideAndFallingMoves(float startGap, bool scaled)
    {
        using var host = new HeadlessHost();
        var ground = host.World.CreateObject("Ground").At(new Vector3(0, 0.5f, 0)); // top face at y = 1
        if (scaled) ground.Scaled(new Vector3(20, 1, 20)).AddComponent(new BoxCollider());
        else ground.AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        var dog = host.World.CreateObject("Dog").At(new Vector3(0, 1f + startGap, 0));
        var cc = dog.AddComponent(new CharacterController { Radius = 0.4f, Height = 1.6f, Center = new Vector3(0, 0.8f, 0) });
        var dogLog = dog.AddComponent(new EventLog());
        host.Step(1);

        var log = new List<string>();
        void Check(string what)
        {
            float y = dog.Transform.Position.Y;
            log.Add($"{what}: y {y:F4} flags {cc.CollisionFlags}");
            Assert.True(y >= 1f - 1e-3f, string.Join("\n", log));
        }

        cc.Move(new Vector3(0, 0.1f, 0));
        Check("up");
        Assert.True(dog.Transform.Position.Y >= 1.1f - 1e-3f, string.Join("\n", log)); // the upward move is not lost
        cc.Move(new Vector3(0.1f, 0, 0));
        Check("side");
        float vy = 0f, dt = 0.02f;
        for (int i = 0; i < 60; i++)
        {
            vy = cc.IsGrounded ? 0f : vy - 9.81f * dt;
            cc.Move(new Vector3(1f * dt, vy * dt, 0));
            Check($"fall {i}");
        }
        Assert.True(cc.IsGrounded, string.Join("\n", log));
        Assert.InRange(dog.Transform.Position.Y, 1f, 1f + 2 * cc.SkinWidth);

        host.Step(2); // the contact is reported with the ground's normal pointing up at the dog
        Assert.True(Vector3.Dot(dogLog.StartNormal("Ground"), Vector3.UnitY) > 0.99f, $"normal {dogLog.StartNormal("Ground")}");
    }
}
