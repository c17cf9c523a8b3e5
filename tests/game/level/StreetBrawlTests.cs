/*
 * Runs scene 4 to both of its endings and checks the world each one leaves behind. The constructor
 * loads the scene afresh for each test, Play runs a bot within a frame budget, and LevelTime reads
 * the seconds out of the result line. The asserts then look at the fighters' animations and at the
 * coins or the failed panel's text.
 */
using K9.Engine.Animation;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Scenes;
using Xunit;
using static K9.Tests.Game.Level.LevelRun;

namespace K9.Tests.Game.Level;

/// <summary>Level 4 played through the interface: the bot breaks up the fight; standing about loses by the clock.</summary>
[Collection("ClassWide")]
public sealed class StreetBrawlTests : GameHostTest
{
    public StreetBrawlTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(4));

    /// <summary>
    /// At 1/60 s a frame, 6000 frames are 100 s of play, enough to outlast the level clock, which
    /// ends the idle run at about 60 s.
    /// </summary>
    string Play(BotPlay bot) => LevelRun.Play(_host, bot, 60 * 100);

    [Fact]
    public void Bot_RunsToTheFight_SniffsWhenTheButtonShows_AndEveryFighterCowers()
    {
        _host.Step(5);
        Assert.False(_host.World.Find(ObjectNames.SniffButton)!.ActiveSelf);      // nothing to sniff yet
        string result = Play(Level04Bot.Play);
        Assert.Matches(@"^outcome=LevelComplete scene=4 level_time=\d+\.\d$", result);
        Assert.InRange(LevelTime(result), 3f, 30f);
        var zone = _host.World.Find(Level04Names.FightZone)!.GetComponent<FightZoneScript>()!;
        Assert.Equal(4, zone.fighters.Length);
        // Winning must switch all four fighters to "ducking"; the idle test expects them still on
        // "fight".
        Assert.All(zone.fighters, f => Assert.True(f.GetComponent<AnimationPlayer>()!.IsPlaying("ducking"), f.Name));
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void StandingIdle_TheClockRunsOut_AndThePanelSaysSo()
    {
        string result = Play(Idle(100));
        Assert.StartsWith("outcome=LevelFailed scene=4 ", result);
        Assert.InRange(LevelTime(result), 59f, 63f);
        var reason = _host.World.Find(ObjectNames.FailedPanel)!.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Time ran out before you broke up the fight.", reason.Value);
        var zone = _host.World.Find(Level04Names.FightZone)!.GetComponent<FightZoneScript>()!;
        Assert.All(zone.fighters, f => Assert.True(f.GetComponent<AnimationPlayer>()!.IsPlaying("fight"), f.Name));
    }
}
