using System.Numerics;
using K9.Engine.Core;
using K9.Game.Autoplay;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Level;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 1 as a first visit sees it, walked through the interface: the guide arrow and the
/// scent cues along the way a newcomer comes in and round the market's edges.</summary>
[Collection("ClassWide")]
public sealed class MarketFirstVisitTests : GameHostTest
{
    public MarketFirstVisitTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(1));

    /// <summary>Plays the bot, calling <paramref name="watch"/> after every frame of play.</summary>
    void Play(BotPlay play, Action watch, int maxFrames = 60 * 120)
    {
        var runner = new BotRunner(play, lingerSeconds: 0);
        for (int i = 0; i < maxFrames && runner.Result == null; i++)
        {
            runner.BeforeFrame(_host.World, _host.Input);
            _host.Step();
            watch();
        }
        Assert.NotNull(runner.Result);
    }

    static readonly Vector3 Start = new(0, 0, -12);

    [Theory]
    // the ways in: up the central lane, round the east side to behind the north-east stall, round the west side
    [InlineData(new[] { 0f, -3f, 0f, 4f })]
    [InlineData(new[] { 15f, -9f, 15.2f, 13.5f, 12.5f, 13.6f })]
    [InlineData(new[] { -15f, -9f, -15.2f, 12f })]
    public void TheArrow_GoesOnceTheDogIsInTheMarket_WhereverItComesIn_AndNeverComesBack(float[] way)
    {
        GameObject arrow = null!;
        bool arrowSeen = false, inMarket = false, backAfterEntering = false;
        IEnumerable<BotStep> Walk(BotContext bot)
        {
            yield return bot.StartLevel();
            arrow = bot.World.Find(ObjectNames.Arrow)!;
            arrowSeen = arrow.ActiveInHierarchy;
            for (int i = 0; i < way.Length; i += 2) yield return bot.RunTo(new Vector3(way[i], 0, way[i + 1]), within: 0.8f, realSeconds: 20);
            inMarket = !arrow.ActiveInHierarchy;
            // and back out to the start, past the market's edge again
            yield return bot.RunTo(Start with { X = way[0] * 0.5f }, within: 1f, realSeconds: 20);
            yield return bot.Stop();
            bot.Finish("walked");
        }
        Play(Walk, () =>
        {
            if (inMarket && arrow.ActiveInHierarchy) backAfterEntering = true;
        });
        Assert.True(arrowSeen, "no arrow at the start");
        Assert.True(inMarket, "the arrow still showed at the walk's end in the market");
        Assert.False(backAfterEntering, "the arrow came back after the dog had been in the market");
    }

    [Fact]
    public void ASearchOfTheStallsFrontsInOrder_TheCratesStallLast_FindsTheDrugsWellInsideTheClock()
    {
        // a newcomer ignoring every cue: a sniff in the aisle in front of each stall, the south row
        // west to east, then the north row west to east (the drugs crate is behind its last stall)
        float[] columns = { -11f, -5f, 5f, 11f };
        int sniffs = 0;
        IEnumerable<BotStep> Search(BotContext bot)
        {
            yield return bot.StartLevel();
            yield return bot.RunTo(new Vector3(0, 0, 4), within: 0.8f);
            foreach (float z in new[] { 1.0f, 7.0f })
                foreach (float x in columns)
                {
                    yield return bot.RunTo(new Vector3(x, 0, z), within: 0.6f);
                    yield return bot.Stop();
                    yield return bot.Press(ObjectNames.SniffButton);
                    sniffs++;
                    yield return BotStep.ForGameSeconds(4.2);
                    if (bot.World.FindObjectOfType<DogScript>()!.drugsFound) yield return bot.WaitForOutcome(10);
                }
            yield return bot.WaitForOutcome(120);
        }
        var runner = new BotRunner(Search, lingerSeconds: 0);
        for (int i = 0; i < 60 * 150 && runner.Result == null; i++)
        {
            runner.BeforeFrame(_host.World, _host.Input);
            _host.Step();
        }
        Assert.NotNull(runner.Result);
        Assert.StartsWith("outcome=LevelComplete ", runner.Result);
        Assert.Equal(8, sniffs);
        float levelTime = float.Parse(runner.Result!.Split("level_time=")[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(levelTime < 90f, $"won at {levelTime:F1} s of 120");
    }

    [Fact]
    public void UpTheCentralLane_TheScentTrailIsSeenBeforeTheMarket_AndTheRingFillsAlongTheWayToTheCrate()
    {
        ScentTracker tracker = null!;
        DogScript dog = null!;
        float firstSeenAtZ = float.NaN, ringAtLane = 0f, ringAtCrate = 0f;
        int motesAfterFind = -1;
        IEnumerable<BotStep> Walk(BotContext bot)
        {
            yield return bot.StartLevel();
            tracker = bot.World.FindObjectOfType<ScentTracker>()!;
            dog = bot.World.FindObjectOfType<DogScript>()!;
            yield return bot.RunTo(new Vector3(0, 0, -3), within: 0.8f);
            ringAtLane = tracker.Closeness;
            yield return bot.FollowRoute(Level01Names.Route);
            yield return bot.Stop();
            ringAtCrate = tracker.Closeness;
            yield return bot.Press(ObjectNames.SniffButton);
            yield return BotStep.ForGameSeconds(0.5);
            motesAfterFind = tracker.MotesShown;
            yield return bot.WaitForOutcome(20);
        }
        Play(Walk, () =>
        {
            if (tracker != null && float.IsNaN(firstSeenAtZ) && tracker.MotesShown > 0) firstSeenAtZ = dog.Transform.Position.Z;
        });
        // the market's south edge (its crates) is at about z = -3.5; the crate itself about 25 m on
        Assert.True(firstSeenAtZ < -5f, $"the trail was first seen from z = {firstSeenAtZ:F1}");
        Assert.True(ringAtCrate > ringAtLane, $"the ring at {ringAtLane:F2} in the lane and {ringAtCrate:F2} by the crate");
        Assert.Equal(1f, ringAtCrate, 2);
        Assert.Equal(0, motesAfterFind);
        Assert.True(dog.drugsFound);
    }
}
