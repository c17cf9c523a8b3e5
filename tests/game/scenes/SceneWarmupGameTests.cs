/*
 * Compares a level's state hash with and without scenes being built in the background, then checks
 * that a synchronous build leaves static game values untouched. Play makes one complete run from a
 * reset process: menu, optional warm-up, level. Seed, frame length and step counts are the same in
 * both runs, so a differing hash points at the warm-up.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Dog;
using K9.Game.Menu;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>Every scene of the game built ahead in the background, as the window does while the menu
/// shows, while a level plays: the level plays exactly as without it, and nothing class-wide moves.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class SceneWarmupGameTests
{
    static ulong Play(int level, bool warmMeanwhile, out SceneWarmup? warm)
    {
        HeadlessHost.ResetProcessState();
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, seed: 7, logToFile: false);
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        host.World.Services.Set(new AdsRun());
        host.LoadScene(0);
        host.Step(5);
        // Started before the level loads, so that building can overlap the load and the first
        // frames. The range gives scene indices 0 to 10.
        var started = warmMeanwhile ? SceneWarmup.Start(host.World.Scenes.BuildList, Enumerable.Range(0, 11), host.Paths) : null;
        host.World.Scenes.LoadScene(level);
        host.Step(150);
        // Waiting steps no frames, so the build's duration cannot change the frame count: 150 and
        // then 30 are played either way. A build still running after 30 seconds fails here.
        if (started != null) Assert.True(SpinWait.SpinUntil(() => started.IsDone, TimeSpan.FromSeconds(30)));
        warm = started;
        host.Step(30);
        return StateHash.Of(host.World);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]   // draws its box at random
    [InlineData(7)]   // water and a boat
    public void ALevelPlaysTheSame_WhileEverySceneIsBuiltAhead(int level)
    {
        ulong alone = Play(level, warmMeanwhile: false, out _);
        ulong warmed = Play(level, warmMeanwhile: true, out var warm);

        Assert.Equal(alone, warmed);
        Assert.Empty(warm!.Problems);
        // Equal hashes would prove little if the warm-up had built nothing, so the count must
        // match all 11 indices.
        Assert.Equal(11, warm.Built);
        HeadlessHost.ResetProcessState();
    }

    [Fact]
    public void BuildingEverySceneAhead_LeavesTheClassWideValuesAlone()
    {
        HeadlessHost.ResetProcessState();
        // Marker values: a scene build that writes anything else to these statics shows up in the
        // asserts below. The two instance fields are left unset and must still be null afterwards.
        MainMenuController.levelCompleteNext = true;
        MainMenuController.bikeVisible = 2;
        DogScript.CamerFalseboolean = true;
        Swipe1.levelno = 4;

        var warm = SceneWarmup.RunNow(BuildList.Create(), Enumerable.Range(0, 11), new AppPaths(Path.GetTempPath(), Path.GetTempPath()));

        Assert.Empty(warm.Problems);
        Assert.True(MainMenuController.levelCompleteNext);
        Assert.Equal(2, MainMenuController.bikeVisible);
        Assert.True(DogScript.CamerFalseboolean);
        Assert.Equal(4, Swipe1.levelno);
        Assert.Null(AdsManager.Instance);
        Assert.Null(BackButton.instance);
        HeadlessHost.ResetProcessState();
    }
}
