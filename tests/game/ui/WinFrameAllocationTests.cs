using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>
/// The frame of a win allocates nothing outside its sequences: the end panel opening with its
/// stars and best-time line, the coins and records paid, the progress file written. The level is
/// won twice in one process (the first win pays the process's own first uses) with the progress
/// on disk, as the game keeps it, and the second win's frame is measured place by place.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class WinFrameAllocationTests : IDisposable
{
    readonly HeadlessHost _host;

    public WinFrameAllocationTests()
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        _ = _host.World.Preferences();   // the file store in the host's own temporary data folder
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    /// <summary>Plays the level from Start a little, then wins it through the level manager; returns
    /// what allocated in the frames up to the end panel's showing, by place, outside sequences.</summary>
    Dictionary<string, long> WinOnce(int level)
    {
        Assert.True(_host.LoadScene(level));
        _host.Step();
        var world = _host.World;
        world.Find(ObjectNames.ObjectivePanel)!.Transform.Find(ObjectNames.StartButton)!.GameObject.GetComponent<Button>()!.Click();
        _host.StepSeconds(3);
        var ui = world.FindObjectOfType<UIController>()!;
        var probe = new AllocationProbe();
        world.Probe = probe;
        world.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!.StartSequence(Sequences.LevelComplete);
        for (int i = 0; i < 600 && ui.OutcomeShown == null; i++) _host.Step();
        _host.Step();   // the frame after, with the card the win asked for
        world.Probe = null;
        Assert.Equal(Messages.LevelComplete, ui.OutcomeShown);
        Assert.True(world.Preferences().GetInt(PrefKeys.Coins) >= UIController.CoinsPerLevel);
        Assert.NotEmpty(ui.completeStars!.line!.Value);
        return probe.Sites.Where(s => !s.Key.Contains(".sequence") && !s.Key.Contains("StartSequence"))
                          .ToDictionary(s => s.Key, s => s.Value.Bytes);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void TheSecondWinsFrame_AllocatesNothing_OutsideSequences(int level)
    {
        WinOnce(level);
        var second = WinOnce(level);
        Assert.True(second.Count == 0, "allocated: " + string.Join(", ", second.Select(s => $"{s.Key} {s.Value} B")));
    }
}
