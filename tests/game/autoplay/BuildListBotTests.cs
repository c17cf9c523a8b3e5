/*
 * Plays each build list row that has a bot from loading to the end of its level, and pins the
 * lookups by index and by name that other code can rely on. The rows are read from BuildList
 * itself, so a new scene with a bot is tested without a change here.
 */
using K9.Engine.Core;
using K9.Game.Autoplay;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Autoplay;

/// <summary>Every scene of the build list that has a bot is played by it to a completed level, cleanly.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class BuildListBotTests : GameHostTest
{
    public BuildListBotTests() : base(frameSeconds: 1.0 / 60) { }

    public static TheoryData<string> ScenesWithABot()
    {
        var data = new TheoryData<string>();
        foreach (var row in BuildList.Rows) if (row.Bot != null) data.Add(row.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesWithABot))]
    public void TheScenesBot_CompletesIt_WithNoWarningOrErrorLogged(string scene)
    {
        int index = BuildList.IndexOf(scene);
        Assert.True(_host.LoadScene(index));
        // 36,000 frames of 1/60 s allow ten minutes of play. A run without a result gives null,
        // which fails the next check.
        string? result = BotRunner.Play(_host, BuildList.BotFor(index)!, maxFrames: 60 * 60 * 10);
        Assert.StartsWith("outcome=LevelComplete ", result);
        Assert.DoesNotContain(_host.World.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Theory]
    //          index  name: rows are appended, never inserted, so these never move
    [InlineData(0,     "MainMenu")]
    [InlineData(1,     "Level01")]
    [InlineData(10,    "Level10")]
    [InlineData(11,    "Showcase")]
    [InlineData(13,    "ShowcaseStress")]
    [InlineData(14,    "DogsAlone")]
    public void ASceneKeepsItsIndex(int index, string name) => Assert.Equal(name, BuildList.Rows[index].Name);

    [Fact]
    public void SceneNames_AreUnique_AndFoundInAnyCase()
    {
        // Names are compared in upper case because the lookup ignores case, and two names
        // differing only in case could not be told apart.
        var names = BuildList.Rows.Select(r => r.Name.ToUpperInvariant()).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(1, BuildList.IndexOf("level01"));
        Assert.Equal(BuildList.ShowcaseIndex, BuildList.IndexOf("Showcase"));
        Assert.Equal(-1, BuildList.IndexOf("Level 1"));
        // Rows.Count is one past the last index, and asking for its bot must give null instead of
        // throwing.
        Assert.Null(BuildList.BotFor(BuildList.Rows.Count));
    }
}
