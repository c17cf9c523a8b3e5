using System.Globalization;
using K9.Engine.UI;
using K9.Game.Actors;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Level;

/// <summary>Level 3 played through the interface: the bot chases the thief down; a dog that stays put lets it escape.</summary>
[Collection("ClassWide")]
public sealed class PickpocketTests : GameHostTest
{
    public PickpocketTests() : base(frameSeconds: 1.0 / 60) => Assert.True(_host.LoadScene(3));

    EnemyRun Thief => _host.World.Find(Level03.ThiefName)!.GetComponent<EnemyRun>()!;
    GameManager Manager => _host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
    OpenCloseTween FailedPanel => _host.World.Find("UI_LevelFailedPanel")!.GetComponent<OpenCloseTween>()!;
    string FailText => FailedPanel.Transform.Find("Reason")!.GameObject.GetComponent<Text>()!.Value;

    string Play(AutoplayScript bot, int maxFrames = 60 * 120)
    {
        for (int i = 0; i < maxFrames && bot.Result == null; i++)
        {
            bot.BeforeFrame(_host.World, _host.Input);
            _host.Step();
        }
        Assert.NotNull(bot.Result);
        return bot.Result!;
    }

    static float LevelTime(string result) => float.Parse(result.Split("level_time=")[1], CultureInfo.InvariantCulture);

    [Fact]
    public void Bot_ChasesTheThiefRoundTheTown_AndBitesItBeforeItEscapes()
    {
        string result = Play(new Level03Bot());
        Assert.Matches(@"^outcome=LevelComplete scene=3 level_time=\d+\.\d$", result);
        Assert.InRange(LevelTime(result), 40f, 70f);
        Assert.True(Thief.caught);
        Assert.True(Thief.HasFallen);
        Assert.False(Thief.escaped);
        Assert.Equal(100, _prefs.GetInt(PrefKeys.Coins, 0));
        Assert.Equal(0, _host.World.Log.ErrorCount);
    }

    /// <summary>Starts the level once the cutscene is over and then does nothing, or what it is told.</summary>
    sealed class StandStillBot(Action<K9.Engine.Core.World>? afterStart = null) : AutoplayScript
    {
        protected override int Scene => 3;
        protected override double LingerSeconds => 75;
        protected override IEnumerable<object?> Play()
        {
            yield return WaitUntil(() => World.Find("CutsceneCamera") is not { ActiveSelf: true }, 30, "the cutscene");
            yield return Press("StartButton");
            StartClock();
            afterStart?.Invoke(World);
            yield return WaitUntil(() => false, 200, "the thief");
        }
    }

    [Fact]
    public void StandingStill_TheThiefEscapes_AndOneFailedPanelSaysSo()
    {
        string result = Play(new StandStillBot(), 60 * 160);   // it lingers on the panel
        Assert.StartsWith("outcome=LevelFailed scene=3 ", result);
        Assert.True(Thief.escaped);
        Assert.False(Thief.caught);
        Assert.False(Manager.allowTimer);   // the failure stopped the clock
        Assert.InRange(Manager.Level_clockTime, 10f, 25f);
        Assert.True(FailedPanel.IsOpen);
        Assert.Equal("The thief got away.", FailText);
        Assert.False(_host.World.Find("UI_LevelCompletePanel")!.ActiveSelf);
    }
}
