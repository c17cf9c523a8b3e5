/*
 * Drives the settings card in a running headless game, by key and pad presses from the pause of
 * level 1 and by clicks on its adverts row in the main menu. The tests compare what the card shows
 * with the live settings, the audio or advert state and the settings file on disk. One test steps
 * the row definitions alone against a fresh settings object. The lookup helpers search the current
 * world on each call, so a scene holding the object must be loaded first.
 */
using K9.Engine.Audio;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Storage;
using K9.Engine.UI;
using K9.Engine.Services;
using K9.Game.Ads;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.UI;
using Xunit;

namespace K9.Tests.Game.UI;

/// <summary>The settings card over the pause panel: opened and closed by keys or the pad, each press
/// applied at once and written at the frame's end.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class SettingsScreenTests : GameHostTest
{
    World World => _host.World;
    GameObject Named(string name) => World.Find(name) ?? throw new InvalidOperationException($"no object {name}");
    Button ButtonUnder(string panel, string path) => Named(panel).Transform.Find(path)!.GameObject.GetComponent<Button>()!;
    SettingsScreen Screen => Named(SettingsScreen.PanelName).GetComponent<SettingsScreen>()!;

    /// <summary>
    /// Two frames follow each tap, so that what the press set off, the file written at the frame's
    /// end included, is in place when an assertion reads it.
    /// </summary>
    void Tap(PadButton b) { _host.Input.Tap(b); _host.Step(2); }
    void Tap(Key k) { _host.Input.Tap(k); _host.Step(2); }

    /// <summary>
    /// The level opens frozen behind its objective panel, so the start button has to be clicked
    /// before the pad's Start can pause play. The last half second gives the pause panel time to
    /// open.
    /// </summary>
    void PauseInLevelOne()
    {
        _host.LoadScene(1);
        _host.Step();
        ButtonUnder(ObjectNames.ObjectivePanel, ObjectNames.StartButton).Click();
        _host.Step();
        Tap(PadButton.Start);
        _host.StepSeconds(0.5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void FromThePause_ThePadOrKeysOpenIt_StepAValue_AndCloseIt(bool pad)
    {
        PauseInLevelOne();
        var ui = World.UI();
        // down from Resume reaches the settings button, in the middle of the row below it
        for (int i = 0; i < 3 && ui.Focused?.Name != SettingsScreen.Title; i++)
            if (pad) Tap(PadButton.DpadDown); else Tap(Key.Down);
        // The loop gives up after three presses, so a focus that never arrives fails here instead
        // of hanging the test.
        Assert.Equal(SettingsScreen.Title, ui.Focused?.Name);
        if (pad) Tap(PadButton.South); else Tap(Key.Enter);
        _host.StepSeconds(0.5);
        Assert.True(Screen.IsOpen);
        Assert.True(Screen.GameObject.GetComponent<ModalPanel>()!.IsShown);

        // the first row is the master volume: its "<" lowers it by a tenth, heard at once
        var less = ButtonUnder(SettingsScreen.PanelName, "Row0/Less");
        Assert.True(ui.Focus(less));
        if (pad) Tap(PadButton.South); else Tap(Key.Enter);
        // One press has to reach the stored setting, the mixer, the file and the label; each is
        // checked, as any of them could lag behind the others.
        Assert.Equal(0.9f, World.Settings().Volume, 1e-5f);
        Assert.Equal(0.9f, World.Audio().MasterVolume, 1e-5f);
        Assert.Contains("\"Volume\": 0.9", File.ReadAllText(Path.Combine(World.Paths.DataDir, SettingsStore.FileName)), StringComparison.Ordinal);
        Assert.Equal("90 %", Named(SettingsScreen.PanelName).Transform.Find("Row0/Value")!.GameObject.GetComponent<Text>()!.Value);

        if (pad) Tap(PadButton.East); else Tap(Key.Escape);
        _host.StepSeconds(0.5);
        Assert.False(Screen.IsOpen);
        Assert.Equal(0f, World.Time.TimeScale);                 // still paused, the pause card's focus back
        Assert.Equal(ObjectNames.PausePanel, ui.ActiveModal!.Name);
    }

    [Fact]
    public void EveryRow_StepsBothWays_WithinItsRange()
    {
        var s = new GameSettings();
        foreach (var row in SettingsScreen.AllRows)
        {
            // Twenty presses are more than the ten that take a volume from 1 to 0, so the volume
            // rows are pushed against their ends. Sanitise having nothing to report means the
            // steps themselves kept to the range.
            for (int i = 0; i < 20; i++) row.Step(s, +1);
            Assert.Empty(s.Sanitise());
            for (int i = 0; i < 20; i++) row.Step(s, -1);
            Assert.Empty(s.Sanitise());
            Assert.False(string.IsNullOrEmpty(row.Show(s)), row.Label);
        }
        // The last pass went down, so these are the lower ends: silence for the volumes, but 100
        // and 0.5 for the values that must not reach zero.
        Assert.Equal((0f, 0f, 0f), (s.Volume, s.EffectsVolume, s.MusicVolume));
        Assert.Equal((100, 0.5f, 0.5f), (s.InterfaceScale, s.CameraSwingSpeed, s.Brightness));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // --no-ads
    public void TheAdvertsRow_SwitchesTheManagerAtOnce_AndIsGoneFromTheMainMenu(bool noAds)
    {
        // Set before the menu loads, so that the menu is built with the adverts already on or off
        // for the run.
        World.Services.Set(new AdsRun { OffForRun = noAds });
        _host.LoadScene(SceneIndex.MainMenu);
        _host.StepSeconds(loading.Seconds + 1);
        // the menu's app-open advert, closed as a player would
        while (World.Services.Get<IAdService>() is HouseAdService { Card: { } up })
        {
            // Escape is tapped only once the card can be closed; until then the loop just steps.
            // It ends when no card is up, or at once when there is no such service.
            if (up.CloseLive) _host.Input.Tap(Key.Escape);
            _host.Step();
        }
        Assert.Equal(!noAds, AdsManager.Exists);
        Assert.DoesNotContain(World.Objects, o => o.IsAlive && o.Name == "AdvertsToggle");

        var card = World.FindObjectOfType<SettingsScreen>(includeInactive: true)!;
        // The card is still closed here, so the search has to include inactive objects.
        card.Open();
        _host.StepSeconds(0.5);
        var row = card.GameObject.GetComponentInChildren<AdsToggle>()!;
        var value = row.label;
        var more = row.buttons[1];
        string settingsFile = Path.Combine(World.Paths.DataDir, SettingsStore.FileName);
        if (noAds)
        {
            Assert.Equal(AdsToggle.OffForRunValue, value.Value);
            // With adverts off for the run the press is refused: Click returns false and no
            // settings file is written.
            Assert.False(more.Click());
            Assert.False(File.Exists(settingsFile));
            return;
        }
        Assert.Equal(AdsToggle.OnValue, value.Value);
        Assert.True(more.Click());
        // The file is written at the frame's end, so a step has to come before it is read.
        _host.Step();
        Assert.Equal(AdsToggle.OffValue, value.Value);
        Assert.False(AdsManager.Exists);
        Assert.Null(World.Services.Get<IAdService>());
        Assert.Contains("\"AdsEnabled\": false", File.ReadAllText(settingsFile), StringComparison.Ordinal);
        // No step follows this click: the manager and the label are back within the click itself.
        Assert.True(row.buttons[0].Click());
        Assert.True(AdsManager.Exists);
        Assert.Equal(AdsToggle.OnValue, value.Value);
    }
}
