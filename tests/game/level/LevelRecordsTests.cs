/*
 * Checks how a won level's play time turns into one to three stars and a best time in hundredths
 * of a second, kept per level in the preferences. The first class calls LevelRecords directly, on
 * in-memory preferences or a settings file in a temporary folder. The second wins level 1 in a
 * running game host and reads back what the win stored and what the panel shows. Stars depend on
 * played seconds as a share of the level's clock, so the cases sit on either side of one half and
 * three quarters.
 */
using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Level;

public sealed class LevelRecordsTests
{
    /// <summary>
    /// Both limits are inclusive: with a 120 s clock, 60 s still earns three stars and 90 s still
    /// earns two. One star is the floor, so a zero clock or a NaN time gives one and not none.
    /// </summary>
    [Theory]
    [InlineData(0f, 120f, 3)]
    [InlineData(60f, 120f, 3)]          // exactly half: still three
    [InlineData(60.01f, 120f, 2)]
    [InlineData(90f, 120f, 2)]          // exactly three quarters: still two
    [InlineData(90.01f, 120f, 1)]
    [InlineData(200f, 120f, 1)]         // longer than the clock (seconds were bought): one
    [InlineData(10f, 0f, 1)]            // a level without a clock
    [InlineData(float.NaN, 120f, 1)]
    public void Stars_AtTheThresholdEdges(float played, float clock, int stars) =>
        Assert.Equal(stars, LevelRecords.StarsFor(played, clock));

    [Fact]
    public void BestTime_IsReplacedOnlyByABetterOne_AndTheStarsKeptAreTheMost()
    {
        // The four wins on level 3 share this store, so their order matters: each is judged
        // against what the earlier ones left.
        var prefs = new InMemoryPreferences();
        // 80 of 120 s is two thirds of the clock, hence two stars; with nothing stored, any time
        // is a new best.
        var first = LevelRecords.Record(prefs, 3, 80f, 120f);
        Assert.Equal((2, 8000, true), (first.Stars, first.BestHundredths, first.NewBest));

        // The result carries this run's one star but the standing best of 8000, while the store
        // keeps the earlier two stars.
        var slower = LevelRecords.Record(prefs, 3, 100f, 120f);
        Assert.Equal((1, 8000, false), (slower.Stars, slower.BestHundredths, slower.NewBest));
        Assert.Equal(8000, prefs.GetInt(PrefKeys.BestTime(3)));
        Assert.Equal(2, prefs.GetInt(PrefKeys.Stars(3)));

        var equal = LevelRecords.Record(prefs, 3, 80f, 120f);
        Assert.False(equal.NewBest);

        var faster = LevelRecords.Record(prefs, 3, 45.5f, 120f);
        Assert.Equal((3, 4550, true), (faster.Stars, faster.BestHundredths, faster.NewBest));
        Assert.Equal(3, prefs.GetInt(PrefKeys.Stars(3)));
        Assert.False(prefs.HasKey(PrefKeys.BestTime(4)));                   // other levels untouched

        prefs.SetInt(PrefKeys.BestTime(5), 0);                              // a zero read from a mended file is no record
        Assert.True(LevelRecords.Record(prefs, 5, 70f, 120f).NewBest);
    }

    [Fact]
    public void RecordKeys_AreInTheRangeCheck()
    {
        var dir = AppPaths.Temporary().DataDir;
        try
        {
            Directory.CreateDirectory(dir);
            // Three values lie outside their ranges: -50 and -1 come back as 0, and 7 as 3. Each
            // costs one warning, while Stars_4 and Coins pass unchanged.
            File.WriteAllText(Path.Combine(dir, PreferencesStore.FileName),
                """{ "BestTime_2": -50, "Stars_2": 7, "Stars_10": -1, "Stars_4": 2, "Coins": 5 }""");
            using var log = new Log();
            var store = PreferencesStore.Open(dir, log, ranges: PrefKeys.Ranges);
            Assert.Equal((0, 3, 0, 2, 5), (store.GetInt("BestTime_2"), store.GetInt("Stars_2"), store.GetInt("Stars_10"),
                                           store.GetInt("Stars_4"), store.GetInt("Coins")));
            Assert.Equal(3, log.WarningCount);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Minutes are unpadded, seconds and hundredths take two digits: 12345 is 123.45 s, so 2:03.45.
    /// A negative time prints as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(4550, "0:45.50")]
    [InlineData(12345, "2:03.45")]
    [InlineData(60000, "10:00.00")]
    [InlineData(-5, "0:00.00")]
    public void TimeText(int hundredths, string text)
    {
        Assert.Equal(text, LevelRecords.FormatTime(hundredths));
        Assert.Equal("Best time " + text, LevelRecords.WithTime("Best time ", hundredths));
    }
}

/// <summary>A real level won: the time from Start to the win makes the stars, bought seconds do not.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class LevelRecordsInPlayTests : GameHostTest
{
    [Fact]
    public void AWin_CountsPlayedSecondsOnly_AndTheCompletePanelSaysSo()
    {
        _host.LoadScene(1);
        _host.Step();
        var manager = _host.World.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!;
        var ui = _host.World.Find(ObjectNames.UIController)!.GetComponent<UIController>()!;
        _host.World.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(50);
        // With 180 s as the measure, 70 s would earn three stars; the two expected below show that
        // the starting 120 s is used.
        manager.Level_clockTime += 60f;                 // bought seconds: the clock grows, the play time does not
        _host.StepSeconds(20);
        manager.StartSequence(Sequences.LevelComplete);
        _host.StepSeconds(2.5);
        // The upper bound leaves no room for the 2.5 s stepped after the win, so play time must
        // stop counting there.
        Assert.InRange(manager.playSeconds, 69.9f, 70.2f);
        Assert.Equal(2, _prefs.GetInt(PrefKeys.Stars(1)));         // 70 s of the 120 s it started with: within three quarters
        Assert.InRange(_prefs.GetInt(PrefKeys.BestTime(1)), 6990, 7020);
        Assert.StartsWith(UIController.NewBestText, ui.completeStars!.line!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void ALevelsStarRow_ShowsTheKeptStars_EachTimeItIsShown()
    {
        _prefs.SetInt(PrefKeys.Stars(2), 2);
        var canvas = UIBuild.Canvas(_host.World, "Test");
        // Built inactive so that the row's level is set before it is first shown.
        var holder = UIBuild.Group(canvas, "Holder", active: false);
        var row = StarsView.Build(holder, UIAnchor.Center, System.Numerics.Vector2.Zero, 16f, withCount: true, withLine: false);
        row.level = 2;
        holder.SetActive(true);
        Assert.Equal(new[] { StarsView.Earned, StarsView.Earned, StarsView.NotEarned }, row.stars.Select(i => i.Color));
        Assert.Equal("2 of 3 stars", row.count!.Value);
        holder.SetActive(false);
        _prefs.SetInt(PrefKeys.Stars(2), 3);                       // won again since
        holder.SetActive(true);
        Assert.Equal("3 of 3 stars", row.count!.Value);
    }
}
