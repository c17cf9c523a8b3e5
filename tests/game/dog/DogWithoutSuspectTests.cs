/*
 * Puts the dog's script through thief volumes with no suspect set, and through EnableCollider with
 * no boxes, then reads the world's log to check that each gap costs one warning and no error. Each
 * test builds its own DogFixture, so warning counts start afresh.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Game.Foundation;
using Xunit;

namespace K9.Tests.Game.Dog;

/// <summary>A hideout's thief volumes are open before its suspect is sniffed out, and a level may give the dog no boxes.</summary>
public sealed class DogWithoutSuspectTests
{
    static int Warnings(DogFixture f, string text) =>
        f.World.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void ThiefVolumes_WithNoSuspectSet_DoNothing_AndLogOnce()
    {
        using var f = new DogFixture();
        f.Volume(Tags.EnemySight, Vector3.Zero, name: "Sight0");
        f.Volume(Tags.ThiefZone, Vector3.Zero, name: "Zone0");
        f.Host.Step(3);
        // A second pair of volumes, added after the first warning is out: a script that warned per
        // volume would push the count past 1.
        f.Volume(Tags.EnemySight, Vector3.Zero, name: "Sight1");
        f.Volume(Tags.ThiefZone, Vector3.Zero, name: "Zone1");
        f.Host.Step(3);
        Assert.Equal(0, f.World.Log.ErrorCount);
        Assert.Equal(1, Warnings(f, "no suspect"));
        Assert.True(f.World.Log.Contains("trig"));
        Assert.Equal(0, f.Outcome.Failed + f.Outcome.Completed);
    }

    [Fact]
    public void EnableCollider_WithoutBoxes_LogsOnce()
    {
        using var f = new DogFixture();
        f.Script.EnableCollider();
        f.Script.EnableCollider();
        Assert.Equal(1, Warnings(f, "no boxes"));
        Assert.Equal(0, f.World.Log.ErrorCount);
    }
}
