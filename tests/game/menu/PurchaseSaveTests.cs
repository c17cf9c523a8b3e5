using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.Scenes;
using Xunit;

namespace K9.Tests.Game.Menu;

/// <summary>A purchase on the real saves: the balance and the dog reach the disk in one write, at
/// the end of the frame of the click, so a process killed in between has spent nothing.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class PurchaseSaveTests : IDisposable
{
    readonly HeadlessHost _host;

    public PurchaseSaveTests()
    {
        HeadlessHost.ResetProcessState();
        _host = new HeadlessHost(BuildList.Create(), frameSeconds: 0.02);
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    /// <summary>Reads the saves file late in the frame, before the frame's writes are committed.</summary>
    sealed class DiskProbe : Behaviour
    {
        public string? during;
        protected internal override void LateUpdate() =>
            during = File.ReadAllText(Path.Combine(World.Paths.DataDir, PreferencesStore.FileName));
    }

    Dictionary<string, int> OnDisk(string? text = null) =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(
            text ?? File.ReadAllText(Path.Combine(_host.Paths.DataDir, PreferencesStore.FileName)))!;

    [Fact]
    public void ABuyClicked_ReachesTheDiskWithTheDogInTheSameWrite()
    {
        var prefs = _host.World.Preferences();
        prefs.SetInt(PrefKeys.Coins, 300);
        prefs.SetInt(PrefKeys.showConsent, 1);
        _host.LoadScene(0);
        _host.StepSeconds(8.04);
        var menu = _host.World.FindObjectOfType<MainMenuController>()!;
        menu.PlayButton();
        _host.StepSeconds(3);
        menu.MoveRight();
        _host.StepSeconds(0.5);
        var probe = new DiskProbe();
        _host.Spawn("Probe", probe);

        var buy = menu.buyButton_Coins[1].GetComponent<UIRect>()!.ScreenRect.Center;
        _host.Input.Click(buy);
        _host.StepUntil(() => prefs.HasKey(PrefKeys.Dog(1)), 5);
        var during = OnDisk(probe.during);
        Assert.False(during.ContainsKey(PrefKeys.Dog(1)));      // killed here: nothing spent
        Assert.Equal(300, during[PrefKeys.Coins]);
        var after = OnDisk();
        Assert.Equal((1, 0), (after[PrefKeys.Dog(1)], after[PrefKeys.Coins]));
    }
}
