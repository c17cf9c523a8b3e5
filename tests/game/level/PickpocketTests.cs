/*
 * Plays scene 3 at 60 frames a second, once with the bot that chases the thief and twice with a
 * dog that never moves, and checks the outcome string, the thief's flags and the failure text.
 * StandStill builds the idle bot: it waits out the opening scene, starts the level, lets the test
 * change the GameManager, then waits for the end. One more test uses no bot and steps through the
 * opening scene itself. The properties look their objects up in the world on each read, so they
 * give the current state.
 */
using System.Numerics;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Art;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Level;
using Xunit;
using static K9.Tests.Game.Level.LevelRun;

namespace K9.Tests.Game.Level;

/// <summary>Level 3 played through the interface: the bot chases the thief down; a dog that stays put lets it escape.</summary>
[Collection("ClassWide")]
public sealed class PickpocketTests : GameHostTest
{
    public PickpocketTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(3));

    EnemyRun Thief => _host.World.Find(Level03Names.Thief)!.GetComponent<EnemyRun>()!;
    GameManager Manager => _host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
    OpenCloseTween FailedPanel => _host.World.Find(ObjectNames.FailedPanel)!.GetComponent<OpenCloseTween>()!;
    string FailText => FailedPanel.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value;

    string Play(BotPlay bot, int maxFrames = 60 * 120) => LevelRun.Play(_host, bot, maxFrames);

    [Fact]
    public void Bot_ChasesTheThiefRoundTheTown_AndBitesItBeforeItEscapes()
    {
        string result = Play(Level03Bot.Play);
        Assert.Matches(@"^outcome=LevelComplete scene=3 level_time=\d+\.\d$", result);
        Assert.InRange(LevelTime(result), 35f, 70f);
        Assert.True(Thief.caught);
        Assert.True(Thief.HasFallen);
        Assert.False(Thief.escaped);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    [Fact]
    public void OpeningScene_ShowsTheTheftAndTheBolt_ThenTheObjectiveHoldsTheThiefAndTheClock()
    {
        var cutscene = _host.World.Find(Level03Names.Thief)!.GetComponent<ThiefCutscene>()!;
        var wallet = _host.World.Find(Wallet.Name)!;
        Assert.Same(_host.World.Find(Level03Names.Victim), Wallet.Holder(wallet));
        _host.StepSeconds(2.5);
        Assert.True(cutscene.InZone);
        Assert.Same(cutscene.GameObject, Wallet.Holder(wallet));        // the wallet has changed hands
        Assert.False(Thief.Enabled);
        Assert.True(_host.StepUntil(() => _host.World.Find(ObjectNames.ObjectivePanel)!.ActiveInHierarchy, 60 * 4));
        Assert.True(Thief.Enabled);                                     // it has bolted
        // Thief and clock must both wait for the level to be started: three seconds on, the thief
        // is within 1 cm of this spot and the clock still reads 01:30.
        var held = Thief.Transform.Position;
        _host.StepSeconds(3);
        VectorAssert.Near(held, Thief.Transform.Position, 0.01f);
        Assert.Equal("01:30", _host.World.Find(ObjectNames.Timer)!.GetComponent<Text>()!.Value);
    }

    /// <summary>Starts the level once the opening scene is over, does <paramref name="then"/>, and waits for the end.</summary>
    static BotPlay StandStill(Action<GameManager>? then = null) => bot => StandStillSteps(bot, then);

    /// <summary>
    /// The callback runs when the runner asks for the step after StartLevel, so its changes land on
    /// a level that has already been started.
    /// </summary>
    static IEnumerable<BotStep> StandStillSteps(BotContext bot, Action<GameManager>? then)
    {
        yield return Level03Bot.WaitForObjective(bot);
        yield return bot.StartLevel();
        then?.Invoke(bot.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!);
        yield return bot.WaitForOutcome(120);
    }

    [Fact]
    public void StandingStill_TheThiefEscapes_AndOneFailedPanelSaysSoForGood()
    {
        string result = Play(StandStill());
        Assert.StartsWith("outcome=LevelFailed scene=3 ", result);
        Assert.InRange(LevelTime(result), 65f, 80f);
        Assert.True(Thief.escaped);
        Assert.False(Thief.caught);
        // The clock starts at 90 s; an escape at 65 to 80 s plus these 30 s makes 95 to 110 s.
        _host.StepSeconds(30);   // past the clock's end, had it kept running
        Assert.False(Manager.allowTimer);
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal("The thief got away.", FailText);
        Assert.False(_host.World.Find(ObjectNames.CompletePanel)!.ActiveSelf);
    }

    [Fact]
    public void ClockRunningOut_SaysTimeRanOut_AndTheThiefsLaterEscapeLeavesThatOnePanel()
    {
        // Ten seconds is far below the 65 to 80 s the thief needs to escape, so the clock is the
        // first to fail the level.
        string result = Play(StandStill(manager => manager.Level_clockTime = 10f));
        Assert.StartsWith("outcome=LevelFailed scene=3 ", result);
        Assert.InRange(LevelTime(result), 9f, 13f);
        // The thief runs on after the failure; counted from about 10 s, another 80 s is enough to
        // cover its escape.
        Assert.True(_host.StepUntil(() => Thief.escaped, 60 * 80));
        _host.StepSeconds(3);    // its own failure has reached the interface
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal("Time ran out.", FailText);
    }
}
