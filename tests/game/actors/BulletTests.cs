using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Actors;
using Xunit;

namespace K9.Tests.Game.Actors;

public sealed class BulletTests
{
    static (HeadlessHost host, GameObject bullet) Fire(float timeScale)
    {
        var host = new HeadlessHost();
        host.World.Time.TimeScale = timeScale;
        var bullet = host.Spawn("Bullet", new Bullet());
        bullet.Transform.Position = new Vector3(1f, 2f, 3f);
        bullet.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward +X
        return (host, bullet);
    }

    [Fact]
    public void Flies_0_8UnitsASecondAlongItsForward_ThenIsGoneAfterTwoSeconds()
    {
        var (host, bullet) = Fire(1f);
        using var _ = host;
        host.StepSeconds(1.0);
        Assert.InRange(bullet.Transform.Position.X, 1f + 0.8f * 0.96f, 1f + 0.8f * 1.0f + 1e-4f);
        Assert.Equal(2f, bullet.Transform.Position.Y, 4);
        Assert.Equal(3f, bullet.Transform.Position.Z, 4);
        host.StepSeconds(0.9);
        Assert.True(bullet.IsAlive);
        host.StepSeconds(0.2);
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void MadeWhilePaused_IsGoneTwoRealSecondsLater_WithoutHavingMoved()
    {
        var (host, bullet) = Fire(0f);
        using var _ = host;
        host.StepSeconds(1.9);
        Assert.True(bullet.IsAlive);
        VectorAssert.Near(new Vector3(1f, 2f, 3f), bullet.Transform.Position);
        host.StepSeconds(0.2);
        Assert.False(bullet.IsAlive);
    }
}
