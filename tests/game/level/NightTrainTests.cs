/*
 * Plays scene 9 at 60 frames a second with scripted bots driving the train, then checks where it
 * ended up and which reason the failure panel gives. Each test gets its own instance, so the
 * constructor loads the scene anew; a bot yields steps, LevelRun.Play runs them and hands back an
 * outcome string, and the test then reads components straight from the world. The last test drives
 * nothing and compares the track's distances with the train's own braking distance.
 */
using K9.Engine.UI;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Machines;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 9 played through the interface: running the red signal meets the truck, driving
/// through the station meets the buffer stop, and the line is laid so a braking train can stop in time.</summary>
[Collection("ClassWide")]
public sealed class NightTrainTests : GameHostTest
{
    public NightTrainTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(9));

    /// <summary>
    /// Caps the run at 9,600 frames, 160 s of play at 1/60 s a frame.
    /// </summary>
    string Play(BotPlay bot) => LevelRun.Play(_host, bot, 60 * 160);

    string FailReason() =>
        _host.World.Find(ObjectNames.FailedPanel)!.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value;

    static IEnumerable<BotStep> FullThrottleRegardless(BotContext bot)
    {
        yield return bot.StartLevel();
        // The condition never holds, so the bot keeps driving and the crash has to end the run.
        yield return bot.DriveUntil(() => false, 200, "nothing");
    }

    [Fact]
    public void RunningTheRedSignal_HitsTheStalledTruck_AndFailsOnce()
    {
        string result = Play(FullThrottleRegardless);
        Assert.StartsWith("outcome=LevelFailed scene=9 ", result);
        Assert.Equal("The train hit an obstacle.", FailReason());
        var train = _host.World.Find(Level09Names.Train)!;
        Assert.InRange(train.Transform.Position.Z + Level09.Nose, NightLine.CrossingAt - 4f, NightLine.CrossingAt);
        Assert.False(_host.World.Find(Level09Names.Crossing)!.GetComponent<LevelCrossing>()!.Clear);
        Assert.True(train.GetComponent<TrainScript>()!.ended);
    }

    static IEnumerable<BotStep> ThroughTheStation(BotContext bot)
    {
        yield return bot.StartLevel();
        var train = bot.Train();
        yield return bot.DriveUntil(() => train.Transform.Position.Z + Level09.Nose >= NightLine.BoardAt, 60, "the board");
        yield return bot.BrakeToAStop();
        var crossing = bot.World.Find(Level09Names.Crossing)!.GetComponent<LevelCrossing>()!;
        // Driving on before the crossing clears would end at the truck, and the run would never
        // reach the buffer stop.
        yield return BotStep.Until(() => crossing.Clear, 60, "green");
        yield return bot.DriveUntil(() => PanelMoves.ReadOutcome(bot.World) != null, 120, "the end of the line");
    }

    [Fact]
    public void DrivingThroughTheStation_EndsAtTheBufferStop()
    {
        string result = Play(ThroughTheStation);
        Assert.StartsWith("outcome=LevelFailed scene=9 ", result);
        Assert.Equal("The train hit an obstacle.", FailReason());
        float nose = _host.World.Find(Level09Names.Train)!.Transform.Position.Z + Level09.Nose;
        // Both crashes give the same reason, so the nose's position is what shows that this one
        // was at the buffer.
        Assert.InRange(nose, NightLine.BufferAt - 2f, NightLine.BufferAt);
    }

    [Fact]
    public void TheWarningBoard_StandsFarEnoughBeforeTheCrossing_ForAFullSpeedStop()
    {
        _host.Step();
        var train = _host.World.Find(Level09Names.Train)!.GetComponent<TrainDriver>()!;
        Assert.True(train.Transform.Position.Z + Level09.Nose < NightLine.ZoneStart, "the train starts outside the stop zone");
        // the truck's nearer side is 1.2 m before the crossing's centre line
        float stopsAt = NightLine.BoardAt + train.BrakingDistance(train.topSpeed);
        // Braking begins with the nose at the board, so stopsAt is where the nose rests: more than
        // 6.2 m short of the crossing's centre, 1.2 m for the truck and 5 m to spare.
        Assert.True(stopsAt < NightLine.CrossingAt - 1.2f - 5f, $"a train braking at the board from top speed stops at {stopsAt}");
        Assert.True(NightLine.BufferAt - NightLine.ZoneEnd >= 40f);
    }
}
