/*
 * Tests how an animation controller mixes clips by a float parameter and how a direct Play
 * interrupts that mix. Clips are added first, then joined into a blend by name and threshold;
 * stepping the host applies the resulting weights to the child transforms.
 */
using System.Numerics;
using K9.Engine.Animation;
using K9.Engine.Core;
using K9.Engine.Hosting;
using Xunit;

namespace K9.Tests.Engine.Animation;

public class AnimationControllerTests
{
    /// <summary>
    /// Between two thresholds the weights follow linearly: 0.15 is halfway from 0 to 0.3, giving
    /// 0.5 each and a yaw of 45. Beyond the last threshold the value is held at walk, though
    /// GetFloat still returns the 2 that was set.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.15f, 0.5f, 0.5f, 45f)]
    [InlineData(0.3f, 0f, 1f, 90f)]
    [InlineData(2f, 0f, 1f, 90f)]
    public void SpeedParameter_BlendsIdleAndWalk(float speed, float idleWeight, float walkWeight, float yaw)
    {
        using var host = new HeadlessHost();
        var controller = new AnimationController();
        var policeman = host.Spawn("policeman", controller);
        var head = host.World.CreateObject("Head", policeman.Transform).Transform;
        controller.AddClip(new AnimationClip("idle", 1f).Rotate("Head", (0f, Vector3.Zero)));
        controller.AddClip(new AnimationClip("walk", 1f).Rotate("Head", (0f, new Vector3(0, 90, 0))));
        controller.AddBlend("speed", (0f, "idle"), (0.3f, "walk"));

        controller.SetFloat("speed", speed);
        host.StepSeconds(0.5);

        Assert.Equal(speed, controller.GetFloat("speed"));
        Assert.Equal(idleWeight, controller.GetWeight("idle"), 1e-3f);
        Assert.Equal(walkWeight, controller.GetWeight("walk"), 1e-3f);
        Assert.Equal(yaw, EulerMath.ToEuler(head.LocalRotation).Y, 0.1f);
    }

    [Fact]
    public void Play_LeavesTheBlend_ForOneClip_AndTheBlendCanBeResumed()
    {
        using var host = new HeadlessHost();
        var controller = new AnimationController();
        host.Spawn("policeman", controller);
        controller.AddClip(new AnimationClip("idle", 1f));
        controller.AddClip(new AnimationClip("walk", 1f));
        controller.AddClip(new AnimationClip("plant", 1f));
        controller.AddBlend("speed", (0f, "idle"), (1f, "walk"));

        Assert.True(controller.Play("plant"));
        host.StepSeconds(0.4);
        Assert.Equal(1f, controller.GetWeight("plant"));
        Assert.Equal(0f, controller.GetWeight("idle"));

        // The blend is resumed by its parameter's name. The parameter was not set here, and the
        // result is full idle, the clip at threshold 0.
        Assert.True(controller.Play("speed"));
        host.StepSeconds(0.4);
        Assert.Equal(0f, controller.GetWeight("plant"));
        Assert.Equal(1f, controller.GetWeight("idle"));
        Assert.False(controller.Play("swim"));
    }
}
