using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Scenes;

/// <summary>A level left for the main menu and loaded again, twice over, holds what it held: nothing
/// of the earlier loads is left behind (objects, physics bodies, audio sources, running sequences, handlers on the log's and the
/// advert service's events).</summary>
[Collection(ClassWideCollection.Name)]
public sealed class SceneLeakTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= 10 && i < BuildList.Rows.Count; i++) data.Add(i);
        return data;
    }

    static void ThereAndBack(HeadlessHost host, int scene)
    {
        host.World.Scenes.LoadScene(0);
        host.Step(20);
        host.World.Scenes.LoadScene(scene);
        host.Step(20);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ALevelLoadedAgain_HoldsNoMoreThanBefore(int level)
    {
        HeadlessHost.ResetProcessState();
        using var host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60, logToFile: false);
        host.World.Services.Set<IPreferences>(new InMemoryPreferences());
        host.World.Services.Set(new AdsRun());   // the advert manager and its service, as in the game
        host.LoadScene(level);
        host.Step(20);
        ThereAndBack(host, level);   // brings in what the menu keeps across loads
        var before = LeakCounts.Of(host.World);
        ThereAndBack(host, level);
        Assert.Equal(before, LeakCounts.Of(host.World));
    }
}
