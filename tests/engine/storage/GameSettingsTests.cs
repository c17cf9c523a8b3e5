/*
 * Covers the settings file from reading to writing: single bad values, a round trip, a file that
 * cannot be parsed, and saves asked for during a frame. The first three tests call SettingsStore
 * directly on the folder and log inherited from StoreFolderTest. The last one runs a headless host
 * with its own data folder, because there a save is only requested and the write comes at the end
 * of the step.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Storage;

public sealed class GameSettingsTests : StoreFolderTest
{
    string FilePath => Path.Combine(_dir, SettingsStore.FileName);

    /// <summary>
    /// Finds the property by name, so each key in the cases must match a public property of
    /// GameSettings exactly; a misspelt one ends in a null reference, not a failed comparison.
    /// </summary>
    static object? Read(GameSettings s, string key) => typeof(GameSettings).GetProperty(key)!.GetValue(s);

    // key, the value as written in the file, the value read back ("" for the default), whether it is logged
    [Theory]
    [InlineData("Volume", "-0.5", "0", true)]
    [InlineData("Volume", "0.4", "0.4", false)]
    [InlineData("Volume", "3", "1", true)]
    [InlineData("Volume", "\"NaN\"", "1", true)]
    [InlineData("Volume", "\"loud\"", "1", true)]
    [InlineData("EffectsVolume", "-1", "0", true)]
    [InlineData("EffectsVolume", "0.25", "0.25", false)]
    [InlineData("MusicVolume", "1.5", "1", true)]
    [InlineData("MusicVolume", "\"NaN\"", "0.6", true)]
    [InlineData("MusicVolume", "true", "0.6", true)]
    [InlineData("FrameCap", "30", "60", true)]
    [InlineData("FrameCap", "144", "144", false)]
    [InlineData("FrameCap", "100", "120", true)]
    [InlineData("FrameCap", "1000", "0", true)]
    [InlineData("FrameCap", "0", "0", false)]
    [InlineData("FrameCap", "\"fast\"", "60", true)]
    [InlineData("InterfaceScale", "50", "100", true)]
    [InlineData("InterfaceScale", "130", "130", false)]
    [InlineData("InterfaceScale", "400", "150", true)]
    [InlineData("CameraSwingSpeed", "0.1", "0.5", true)]
    [InlineData("CameraSwingSpeed", "1.75", "1.75", false)]
    [InlineData("CameraSwingSpeed", "9", "2", true)]
    [InlineData("CameraSwingSpeed", "\"-Infinity\"", "0.5", true)]
    [InlineData("Brightness", "0", "0.5", true)]
    [InlineData("Brightness", "1.2", "1.2", false)]
    [InlineData("Brightness", "\"NaN\"", "1", true)]
    [InlineData("Captions", "true", "True", false)]
    [InlineData("Captions", "\"yes\"", "False", true)]
    [InlineData("ToggleHeldActions", "1", "False", true)]
    [InlineData("WindowWidth", "100", "1280", true)]
    [InlineData("WindowWidth", "\"wide\"", "1280", true)]
    [InlineData("WindowX", "-7", "-1", true)]
    [InlineData("WindowX", "400", "400", false)]
    public void EachValue_IsBroughtIntoRange_WithOneLogLine_AndTheOthersKept(string key, string written, string expected, bool logged)
    {
        // The value goes in unquoted, so a case can supply a number, a boolean or, with its own
        // quotes, a string. SomethingNewer is an unknown key and must not add a warning of its
        // own.
        File.WriteAllText(FilePath, $$"""{ "{{key}}": {{written}}, "AdsEnabled": false, "SomethingNewer": { "a": 1 } }""");
        var s = SettingsStore.Load(_dir, _log);
        // The invariant culture keeps the decimal point on every machine. Numbers outside a range
        // mostly move to its nearest limit, as Volume 3 becomes 1, but WindowWidth 100 gives 1280,
        // the same result as the unreadable "wide".
        Assert.Equal(expected, Convert.ToString(Read(s, key), CultureInfo.InvariantCulture));
        Assert.False(s.AdsEnabled);                            // a bad value costs only itself, not the file
        Assert.Equal(logged ? 1 : 0, _log.WarningCount);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void RoundTrip_KeepsEveryValue_AndKeysThisVersionDoesNotKnow()
    {
        // Volume is not assigned below, so its 0.5 has to survive the load, the save and the
        // second load.
        File.WriteAllText(FilePath, """{ "Volume": 0.5, "FutureOption": [1, 2, "three"], "Nested": { "deep": true } }""");
        var s = SettingsStore.Load(_dir, _log);
        s.MusicVolume = 0.3f;
        s.EffectsVolume = 0.7f;
        s.FrameCap = 144;
        s.InterfaceScale = 120;
        s.CameraSwingSpeed = 1.5f;
        s.CameraInvert = true;
        s.Brightness = 0.8f;
        s.AntiAliasing = true;
        s.ToggleHeldActions = true;
        s.ShowFrameRate = true;
        s.Captions = true;
        Assert.True(SettingsStore.Save(_dir, s, _log));

        var back = SettingsStore.Load(_dir, _log);
        Assert.Equal((0.5f, 0.3f, 0.7f, 144, 120, 1.5f, true, 0.8f), (back.Volume, back.MusicVolume, back.EffectsVolume, back.FrameCap,
                     back.InterfaceScale, back.CameraSwingSpeed, back.CameraInvert, back.Brightness));
        Assert.True(back.AntiAliasing && back.ToggleHeldActions && back.ShowFrameRate && back.Captions);
        // Parsed instead of compared as text, so the layout of the saved file does not matter,
        // only that the unknown keys kept their content.
        var json = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal("""[1,2,"three"]""", json["FutureOption"]!.ToJsonString());
        Assert.True((bool)json["Nested"]!["deep"]!);
        Assert.Equal(0, _log.WarningCount);
    }

    [Fact]
    public void UnreadableFile_IsKeptAside_TheDefaultsUsed_AndThePlayerTold()
    {
        // The array is never closed, so the file as a whole cannot be parsed, unlike a single bad
        // value, which leaves no .corrupt- copy.
        File.WriteAllText(FilePath, "[1, 2");
        var notices = new RecordingToasts();
        var s = SettingsStore.Load(_dir, _log, notices);
        Assert.Equal(1f, s.Volume);
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
        Assert.Single(notices.Shown);
        Assert.Equal(1, _log.WarningCount);
    }

    [Fact]
    public void ChangesInOneFrame_AreWrittenOnce_AtItsEnd_AndAnInMemoryCopyNever()
    {
        using var host = new HeadlessHost();
        var world = host.World;
        string path = Path.Combine(world.Paths.DataDir, SettingsStore.FileName);
        var settings = world.Settings();
        // Asks for two saves in one Update, with Captions changed only after the first request.
        // The file must still hold that later change, so the settings have to be written as they
        // stand at the frame's end.
        var go = host.Spawn("changer", new Changer(() =>
        {
            settings.MusicVolume = 0.2f;
            world.SaveSettings();
            Assert.False(File.Exists(path));                     // not inside the frame
            settings.Captions = true;
            world.SaveSettings();
        }));
        host.Step();
        var written = File.ReadAllText(path);
        Assert.Contains("\"Captions\": true", written, StringComparison.Ordinal);
        var stamp = File.GetLastWriteTimeUtc(path);
        // Without this the changer would request another save in each of the next three steps, and
        // the unchanged time stamp would prove nothing.
        go.SetActive(false);
        host.Step(3);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));    // nothing asked, nothing written

        // The replacement has a different Volume, so writing it by mistake would change the file's
        // text and fail the last comparison.
        world.KeepSettingsInMemory(new GameSettings { Volume = 0.1f });
        world.SaveSettings();
        host.Step();
        Assert.Equal(written, File.ReadAllText(path));
    }

    /// <summary>
    /// Runs the given action on each Update, which lets a test put its own code and assertions
    /// inside a running frame.
    /// </summary>
    sealed class Changer(Action act) : Behaviour
    {
        protected internal override void Update() => act();
    }

    sealed class RecordingToasts : K9.Engine.Services.IToastService
    {
        public readonly List<string> Shown = new();
        public void Show(string message) => Shown.Add(message);
    }
}
