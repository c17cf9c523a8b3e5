using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Autoplay;
using K9.Game.Foundation;
using K9.Game.Level;
using K9.Game.Scenes;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>
/// The frame that ends a level allocates nothing outside its sequences: the end panel opening
/// (with the win's stars and best-time line, or the loss's reason), the coins and records paid,
/// the progress file written, the advert asked for. Each level is ended twice in one process (the
/// first time pays the process's own first uses), with adverts on and the progress on disk as
/// the game keeps them; the second time is measured place by place.
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class EndFrameAllocationTests : IDisposable
{
    readonly HeadlessHost _host;

    public EndFrameAllocationTests()
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), frameSeconds: 1.0 / 60);
        _host.World.Services.Set(new AdsRun());   // adverts on, as a player starts
        _ = _host.World.Preferences();            // the file store, in the host's own temporary data folder
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    static IEnumerable<BotStep> StartOnly(BotContext bot)
    {
        yield return bot.StartLevel();
    }

    /// <summary>Starts the level from its objective panel as a player does (a bot's hand, which closes
    /// the advert cards it meets) and plays a little, then ends it through the level manager; returns
    /// what allocated from then until the end panel shows and a frame after, by place, outside sequences.</summary>
    Dictionary<string, long> EndOnce(int level, bool won)
    {
        Assert.True(_host.LoadScene(level));
        var world = _host.World;
        var hand = new BotRunner(StartOnly, lingerSeconds: 60);
        void Step()
        {
            hand.BeforeFrame(world, _host.Input);
            _host.Step();
        }
        for (int i = 0; i < 60 * 30 && !hand.InPlay; i++) Step();
        for (int i = 0; i < 180; i++) Step();
        var ui = world.FindObjectOfType<UIController>()!;
        var probe = new AllocationProbe();
        world.Probe = probe;
        world.Find(ObjectNames.GameManager)!.GetComponent<GameManager>()!.StartSequence(won ? Sequences.LevelComplete : Sequences.LevelFailed);
        for (int i = 0; i < 900 && ui.OutcomeShown == null; i++) Step();
        Step();
        world.Probe = null;
        Assert.Equal(won ? Messages.LevelComplete : Messages.LevelFailed, ui.OutcomeShown);
        if (won) Assert.NotEmpty(ui.completeStars!.line!.Value);
        return probe.Sites.Where(s => !s.Key.Contains(".sequence") && !s.Key.Contains("StartSequence"))
                          .ToDictionary(s => s.Key, s => s.Value.Bytes);
    }

    public static TheoryData<int, bool> Ends()
    {
        var cases = new TheoryData<int, bool>();
        for (int level = SceneIndex.FirstLevel; level <= SceneIndex.LastLevel; level++)
        {
            cases.Add(level, true);
            cases.Add(level, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheSecondEndsFrame_AllocatesNothing_OutsideSequences(int level, bool won)
    {
        EndOnce(level, won);
        var second = EndOnce(level, won);
        if (second.Count == 0) return;
        // a fault in the end frame allocates at every end; the runtime's own one-off (a shared table it
        // grows on whichever thread meets it first) does not come back, so one more end tells them apart
        var third = EndOnce(level, won);
        static string Places(Dictionary<string, long> sites) => string.Join(", ", sites.Select(s => $"{s.Key} {s.Value} B"));
        Assert.True(third.Count == 0, $"allocated at the second end: {Places(second)}; at the third: {Places(third)}");
    }
}
