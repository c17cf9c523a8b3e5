/*
 * Checks the two sequences of a floating boat: the one that switches the water level between two
 * heights, and a second that only writes log lines. The tests step a BoatWorld frame by frame,
 * sampling the level or the log between steps. A moored boat has to be spawned and stepped once
 * before its sequence is started.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Game.Foundation;
using K9.Game.Machines;
using Xunit;

namespace K9.Tests.Game.Machines;

[Collection(ClassWideCollection.Name)]
public sealed class FloatSwingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WaterLevel_SwingsHalfAMetreEvery1point4s_AndHoldsStillInThePause(bool jetBoat)
    {
        using var b = new BoatWorld(afloat: false);
        Func<float> level;
        // The jet boat's level already swings without a call from here; the moored boat's sequence
        // is started by name.
        if (jetBoat) level = () => b.Controller.waterLevel;
        else
        {
            var moored = new BoatFloat { waterLevel = 2f };
            b.F.Host.Spawn("MooredBoat", moored);
            b.Step();
            moored.StartSequence(Sequences.floatTween);
            level = () => moored.waterLevel;
        }
        // The level starts high, so half a unit below it is the low mark and the samples read 0.5
        // or 0.
        float baseLevel = level() - 0.5f;
        var seen = new List<float>();
        for (int i = 0; i < 280; i++)               // two periods of 2.8 s, frames of 0.02 s
        {
            seen.Add(level() - baseLevel);
            b.Step();
        }
        int firstLow = seen.FindIndex(v => v == 0f);
        int nextHigh = seen.FindIndex(firstLow, v => v == 0.5f);
        Assert.InRange(firstLow, 68, 71);           // 1.4 s after the start, give or take the frame it began in
        Assert.Equal(70, nextHigh - firstLow);
        // Exact comparison with two values: the level jumps, and any easing between them would
        // fail here.
        Assert.All(seen, v => Assert.True(v == 0f || v == 0.5f, $"level {v}"));

        b.World().Time.TimeScale = 0f;
        float held = level();
        // 200 frames are 4 s, time for at least two switches if the pause did not hold.
        b.Step(200);
        Assert.Equal(held, level());
    }

    [Fact]
    public void FloatTween2_LogsItsLines_AndLeavesTheBoatExactlyWhereItWas()
    {
        using var b = new BoatWorld(afloat: false);
        var moored = new BoatFloat();
        var go = b.F.Host.Spawn("MooredBoat", moored);
        var start = new Vector3(3.3f, 0.37f, -12.9f);
        go.Transform.Position = start;
        b.Step();
        Assert.Same(go.Transform, moored._transformCache);
        int before = b.World().Log.Entries.Count;

        moored.StartSequence("floatTween2");
        Assert.Equal(before, b.World().Log.Entries.Count); // it waits a frame first
        b.Step();
        moored.StartSequence("floatTween2");
        b.Step();
        // Each run writes its pair of lines within one frame, so two runs, each given one step,
        // make four lines in this order.
        var lines = b.World().Log.Entries.Skip(before).Select(e => e.Message).ToList();
        Assert.Equal(new[] { "doing", "doing doing", "doing", "doing doing" }, lines);
        Assert.Equal(start, go.Transform.Position);
    }
}
