/*
 * Checks which titles the dealer returned by HouseCards.For gives, call after call, for the scene
 * the world stands in. HostIn supplies that scene, and the tests compare the titles with the
 * LevelTips, Tips and Missions tables.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Ads;

public class HouseCardsTests
{
    /// <summary>A host whose scenes 0 to 10 are empty, standing in scene <paramref name="scene"/>.</summary>
    static HeadlessHost HostIn(int scene)
    {
        var list = new SceneList();
        // The scene index doubles as the level number: 0 stands for the menus and 1 to 10 for the
        // missions.
        for (int i = 0; i <= 10; i++) list.Add("Scene" + i, _ => { });
        var host = new HeadlessHost(list);
        Assert.True(host.World.Scenes.LoadSceneNow(scene));
        return host;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(9)]
    [InlineData(10)]
    public void InAMission_EveryCardIsOneOfThatMissionsTips_InTurn(int level)
    {
        using var host = HostIn(level);
        var next = HouseCards.For(host.World);
        // The table counts from zero, so level 1 reads entry 0 and level 10 reads entry 9.
        var tips = HouseCards.LevelTips[level - 1];
        // Two full rounds are drawn to prove the wrap: three tips would have to come as 1, 2, 3,
        // 1, 2, 3.
        var shown = Enumerable.Range(0, tips.Length * 2).Select(_ => next(AdKind.Interstitial).Title).ToList();
        Assert.Equal(tips.Select(t => t.Title).Concat(tips.Select(t => t.Title)), shown);
    }

    [Fact]
    public void EveryMissionHasTipsOfItsOwn_AndNoneSendsTheMachinesAfterTheArrow()
    {
        Assert.Equal(10, HouseCards.LevelTips.Length);
        Assert.All(HouseCards.LevelTips, tips => Assert.True(tips.Length >= 2));
        var titles = HouseCards.LevelTips.SelectMany(t => t).Select(t => t.Title).ToList();
        Assert.Equal(titles.Count, titles.Distinct().Count());
        // the crane and the train have no guide arrow
        Assert.DoesNotContain(HouseCards.LevelTips[7].Concat(HouseCards.LevelTips[8]), t => t.Body.Contains("arrow"));
    }

    [Fact]
    public void OnTheMenus_GeneralTipsAlternateWithMissionPreviews()
    {
        using var host = HostIn(0);
        var next = HouseCards.For(host.World);
        Assert.Equal(HouseCards.Tips[0].Title, next(AdKind.Interstitial).Title);
        Assert.Equal(HouseCards.Missions[0].Title, next(AdKind.Interstitial).Title);
        // The third card is tip 1, not tip 2: the mission card in between does not use up a tip.
        Assert.Equal(HouseCards.Tips[1].Title, next(AdKind.Interstitial).Title);
    }
}
