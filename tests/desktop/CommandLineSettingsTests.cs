/*
 * Runs the game's setup with command-line overrides, toggles fullscreen as a key press would, and
 * reads the settings back from disk to see which values were written. Each test works in its own
 * temporary data directory, deleted on disposal.
 */
using K9.Desktop;
using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Game.Ads;
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The command line's values hold for the run only: they never reach the settings file.</summary>
[Collection(ClassWideCollection.Name)]
public sealed class CommandLineSettingsTests : IDisposable
{
    readonly AppPaths _paths = AppPaths.Temporary();

    public void Dispose() => Directory.Delete(_paths.DataDir, recursive: true);

    [Fact]
    public void F11InANoAdsRun_SavesTheWindowMode_AndLeavesTheAdvertSettingAlone()
    {
        using var world = new World(_paths);
        var options = new Options { NoAds = true, DataDir = _paths.DataDir, SizeGiven = true, Width = 800, Height = 600 };
        var settings = GameSetup.Prepare(world, options);
        world.Log.ToConsole = false;
        Assert.False(AdsSetup.Enabled(world));

        GameSetup.FullscreenToggled(world, settings, fullscreen: true);
        // Loaded afresh from the directory, so the asserts see what was written and not the run's
        // in-memory settings.
        var saved = SettingsStore.Load(_paths.DataDir, new Log());
        Assert.True(saved.AdsEnabled);
        Assert.True(saved.Fullscreen);
        // The run's width of 800 must not replace the stored 1280.
        Assert.Equal(1280, saved.WindowWidth);
    }
}
