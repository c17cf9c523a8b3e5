/*
 * Runs the menu's attract demo from idle menu to level and back, and checks that it leaves no
 * trace on the player's files, settings, adverts or class-wide values. The constructor writes real
 * preference and settings files and registers the services before any scene loads. OpenMenu brings
 * up the menu, StartDemo waits out the idle time, and a press or EndForExit ends the demo. Tests
 * compare the state before, during and after it.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Input;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Ads;
using K9.Game.Dog;
using K9.Game.Foundation;
using K9.Game.Menu;
using K9.Game.Scenes;
using K9.Game.UI;
using K9.Tests.Game.Ads;
using Xunit;

namespace K9.Tests.Game.Menu;

/// <summary>
/// The attract demo on the real scenes, headless, on the real files of a temporary data folder:
/// a progress and a settings file written before the menu opens, the consent answered, adverts
/// allowed (a recording ad service stands for the house adverts).
/// </summary>
[Collection(ClassWideCollection.Name)]
public sealed class AttractModeTests : IDisposable
{
    readonly HeadlessHost _host = new(BuildList.Create(), frameSeconds: 1.0 / 60);
    readonly RecordingAdService _ads = new();
    readonly string _prefsFile, _settingsFile;

    World W => _host.World;

    public AttractModeTests()
    {
        // Class-wide values outlive a test, so they are reset before the first use of the world
        // and again once the host is gone.
        HeadlessHost.ResetProcessState();
        var prefs = W.Preferences();
        prefs.SetInt(PrefKeys.showConsent, 1);
        prefs.SetInt(PrefKeys.Coins, 250);
        prefs.SetInt(PrefKeys.LevelsUnlocked, 1);
        // The files must be on disk before a demo starts, since a test takes their bytes as the
        // baseline.
        Assert.True(W.FlushPreferences());
        W.Settings().MusicVolume = 0.3f;
        W.SaveSettings();
        Assert.True(W.CommitSettings());
        _prefsFile = Path.Combine(_host.Paths.DataDir, PreferencesStore.FileName);
        _settingsFile = Path.Combine(_host.Paths.DataDir, SettingsStore.FileName);
        W.Services.Set<IAdService>(_ads);
        W.Services.Set(new AdsRun());
        W.Services.Set(new AttractRun());
    }

    public void Dispose()
    {
        _host.Dispose();
        HeadlessHost.ResetProcessState();
    }

    AttractDemo Demo => AttractDemo.Of(W);

    /// <summary>Scene 0 past its loading screen and the menu's entrance, with nobody touching anything.</summary>
    void OpenMenu()
    {
        Assert.True(_host.LoadScene(SceneIndex.MainMenu));
        _host.StepSeconds(loading.Seconds + 1);
        Assert.Equal(SceneIndex.MainMenu, W.Scenes.ActiveIndex);
        Assert.False(Demo.Playing);
    }

    /// <summary>
    /// A test that opened the menu itself passes true, so that the scene is not loaded again and
    /// references taken from it stay valid.
    /// </summary>
    void StartDemo(bool menuOpen = false)
    {
        if (!menuOpen) OpenMenu();
        _host.StepSeconds(AttractMode.IdleSeconds + 0.5);
        Assert.True(Demo.Playing);
        Assert.Equal(1, W.Scenes.ActiveIndex);
    }

    [Fact]
    public void ThirtySecondsIdle_StartsIt_AndInputBeforeThatDoesNot()
    {
        OpenMenu();
        // Each wait stops 2 s short, and the input after it must restart the count. With an idle
        // time of 30 s, the first two waits alone make 56 s, so without a restart the demo would
        // have begun. The 2 s also leave room for the extra second OpenMenu spends in the menu.
        _host.StepSeconds(AttractMode.IdleSeconds - 2);
        _host.Input.PointerPosition = new Vector2(300, 300);   // the mouse moving is enough
        _host.StepSeconds(AttractMode.IdleSeconds - 2);
        _host.Input.Tap(PadButton.DpadDown);
        _host.StepSeconds(AttractMode.IdleSeconds - 2);
        Assert.Equal(SceneIndex.MainMenu, W.Scenes.ActiveIndex);
        Assert.False(Demo.Playing);

        // Completes the count since the last input: 2 s were missing, 2.5 s are given.
        _host.StepSeconds(2.5);
        Assert.True(Demo.Playing);
        Assert.Equal(1, W.Scenes.ActiveIndex);
        var strip = W.Find(AttractDemo.StripName)!;
        Assert.Equal(AttractDemo.StripText, strip.GetComponentInChildren<K9.Engine.UI.Text>()!.Value);
        // The line above compares the strip with its own constant; this one pins the wording
        // itself.
        Assert.Equal("Demo \u2014 press any key", AttractDemo.StripText);
    }

    [Fact]
    public void AnOpenPanel_KeepsItFromStarting()
    {
        OpenMenu();
        W.FindObjectOfType<SettingsScreen>(includeInactive: true)!.Open();
        _host.StepSeconds(AttractMode.IdleSeconds + 2);
        Assert.False(Demo.Playing);
        Assert.Equal(SceneIndex.MainMenu, W.Scenes.ActiveIndex);
    }

    [Fact]
    public void AWholeDemo_LeavesTheFilesByteForByte_PaysNothing_AndRequestsNoAdvert()
    {
        byte[] prefsBefore = File.ReadAllBytes(_prefsFile), settingsBefore = File.ReadAllBytes(_settingsFile);
        StartDemo();
        // The menu may have called the advert service already, so only calls beyond this count are
        // held against the demo.
        int callsAtStart = _ads.Calls.Count;

        // level 1's bot wins (a win pays coins and opens level 2), then the next mission starts
        Assert.True(_host.StepUntil(() => W.Scenes.ActiveIndex == 2, 60 * 60));
        // The wait for scene 2 is limited to 3600 frames, a minute at 60 frames a second, so the
        // bot must win level 1 within that time.
        Assert.True(Demo.Playing);
        Assert.True(W.Preferences().GetInt(PrefKeys.Coins) > 250);            // paid into the demo's copy only
        W.Settings().Volume = 0.2f;                                            // a change asked for during the demo
        W.SaveSettings();
        // Gives a delayed write time to reach the disk before the files are compared.
        _host.StepSeconds(2);
        Assert.Equal(callsAtStart, _ads.Calls.Count);
        Assert.False(AdsManager.Exists);
        Assert.Equal(prefsBefore, File.ReadAllBytes(_prefsFile));
        Assert.Equal(settingsBefore, File.ReadAllBytes(_settingsFile));

        _host.Input.Tap(Key.Space);
        _host.StepSeconds(1);
        Assert.Equal(SceneIndex.MainMenu, W.Scenes.ActiveIndex);
        Assert.False(Demo.Playing);
        Assert.Equal(250, W.Preferences().GetInt(PrefKeys.Coins));
        Assert.Equal(1, W.Preferences().GetInt(PrefKeys.LevelsUnlocked));
        Assert.False(W.Preferences().HasKey(PrefKeys.BestTime(1)));
        // The constructor set only the music volume, so the player's volume is still 1; the 0.2
        // went to the demo's settings.
        Assert.Equal(1f, W.Settings().Volume);
        // Flushing now would write out anything the demo had left pending in the player's
        // preferences, so the files are compared once more after it.
        Assert.True(W.FlushPreferences());
        Assert.Equal(prefsBefore, File.ReadAllBytes(_prefsFile));
        Assert.Equal(settingsBefore, File.ReadAllBytes(_settingsFile));

        // the adverts are back as they were
        Assert.True(AdsManager.Exists);
        Assert.Same(_ads, W.Services.Get<IAdService>());
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void AnyPress_EndsIt_SwallowedWhileHeld_AndTheClassWideValuesComeBack(string how)
    {
        // Set before the menu opens and expected back as 2, while the two flags raised during the
        // demo must return to false: the values are those from before the demo, not a general
        // reset.
        MainMenuController.bikeVisible = 2;
        OpenMenu();
        var manager = AdsManager.Instance;
        Assert.NotNull(manager);
        StartDemo(menuOpen: true);
        _host.StepSeconds(3);
        MainMenuController.levelCompleteNext = true;   // as a level's buttons would leave them
        DogScript.CamerFalseboolean = true;

        switch (how)
        {
            case "key": _host.Input.Hold(Key.Escape); break;          // would ask to quit, were it passed on
            case "click": _host.Input.PointerDown(new Vector2(640, 360)); break;
            default: _host.Input.Hold(PadButton.Back); break;         // the pad's back key, as Escape
        }
        // The press is still down all this time, so the menu is back while the key, button or pad
        // is held.
        _host.StepSeconds(2);
        Assert.Equal(SceneIndex.MainMenu, W.Scenes.ActiveIndex);
        Assert.False(Demo.Playing);
        Assert.Null(W.Find(AttractDemo.StripName));
        Assert.Equal((2, false, false), (MainMenuController.bikeVisible, MainMenuController.levelCompleteNext, DogScript.CamerFalseboolean));
        Assert.Same(manager, AdsManager.Instance);
        Assert.True(AdsManager.Exists);

        _host.Input.ReleaseAll();
        // Lets the menu get past its loading screen after the release, so a press that had leaked
        // through would have opened the quit panel by now.
        _host.StepSeconds(loading.Seconds);
        Assert.False(BackButton.instance!.PanelShowed);               // the press reached nothing
        Assert.True(W.FindObjectOfType<MainMenuController>()!.mainmanu_pannel.ActiveInHierarchy);
        // With the takeover gone from the services, input reaches the game again.
        Assert.Null(W.Services.Get<IInputTakeover>());
    }

    [Fact]
    public void ClosingTheGameDuringADemo_SavesThePlayersOwnSettings()
    {
        var real = W.Settings();
        StartDemo();
        _host.StepSeconds(2);
        // During the demo the world hands out a different settings object, so a window position
        // stored now would miss the player's own.
        Assert.NotSame(real, W.Settings());

        Demo.EndForExit();   // as the window does when it closes
        // The player's object is back without a single frame stepped, which matters on exit, when
        // no more frames follow.
        Assert.Same(real, W.Settings());
        real.WindowX = 40;   // the window's place, kept on exit
        W.SaveSettings();
        Assert.True(W.CommitSettings());
        // Loaded afresh from the folder, so the value is known to have reached the file and not
        // just the object in memory.
        Assert.Equal(40, SettingsStore.Load(_host.Paths.DataDir, new Log()).WindowX);
        Assert.Equal(250, W.Preferences().GetInt(PrefKeys.Coins));
    }
}
