using System.Numerics;
using K9.Engine.Hosting;
using K9.Engine.Render;
using K9.Game.Actors;
using Xunit;

namespace K9.Tests.Game.Actors;

public class FootprintTrailTests
{
    [Fact]
    public void ARunner_LaysPrintsAtItsSpacing_LeftAndRight_TheOldestTakenUpAgain_NoneAcrossAJump()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        var root = world.CreateObject("Prints");
        var prints = Enumerable.Range(0, 4).Select(i => world.CreateObject($"P{i}", root.Transform)
            .AddComponent(new MeshRenderer { Primitive = PrimitiveShape.Box, Enabled = false })).ToArray();
        var runner = world.CreateObject("Runner");
        var trail = runner.AddComponent(new FootprintTrail { prints = prints, spacing = 1f, stride = 0.1f });
        host.Step();

        // along +Z, 0.25 m a frame: a print every fourth frame, beside the line, pointing the way
        for (int i = 1; i <= 12; i++) { runner.Transform.Position = new Vector3(0, 0, i * 0.25f); host.Step(); }
        Assert.Equal(3, trail.Laid);
        Assert.Equal(new[] { 1f, 2f, 3f }, prints.Take(3).Select(p => MathF.Round(p.Transform.Position.Z, 2)));
        Assert.True(prints[0].Transform.Position.X * prints[1].Transform.Position.X < 0, "left and right in turn");
        Assert.True(Vector3.Dot(prints[0].Transform.Forward, Vector3.UnitZ) > 0.99f);
        Assert.False(prints[3].Enabled);

        // put somewhere else at once: no print along the jump
        runner.Transform.Position = new Vector3(40, 0, 3);
        host.Step();
        Assert.Equal(3, trail.Laid);

        // two more prints: the pool is full and the oldest is laid again, here
        for (int i = 1; i <= 8; i++) { runner.Transform.Position = new Vector3(40 + i * 0.25f, 0, 3); host.Step(); }
        Assert.Equal(4, trail.Laid);
        Assert.True(prints[0].Transform.Position.X > 41.5f);
        Assert.All(prints, p => Assert.True(p.Enabled));
    }
}
