using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Storage;

public sealed class SettingsStoreTests : StoreFolderTest
{
    [Fact]
    public void Settings_RoundTrip()
    {
        var s = new GameSettings { WindowWidth = 1920, WindowHeight = 1080, Fullscreen = true, Volume = 0.25f, AdsEnabled = false };
        Assert.True(SettingsStore.Save(_dir, s, _log));
        var back = SettingsStore.Load(_dir, _log);
        Assert.Equal((1920, 1080, true, 0.25f, false), (back.WindowWidth, back.WindowHeight, back.Fullscreen, back.Volume, back.AdsEnabled));
        Assert.Equal(0, _log.WarningCount);
    }

    [Theory]
    [InlineData("http://k9patrol.example/store")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://user:secret@k9patrol.example/")]
    [InlineData("--help")]
    [InlineData("store")]
    public void PageAddressThatIsNotPlainHttps_IsReplacedByTheDefault(string address)
    {
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName),
            $$"""{ "StorePageUrl": "{{address}}", "PrivacyPolicyUrl": "https://k9patrol.example/p", "Volume": 7 }""");
        var s = SettingsStore.Load(_dir, _log);
        Assert.Equal(GameSettings.DefaultStorePage, s.StorePageUrl);
        Assert.Equal("https://k9patrol.example/p", s.PrivacyPolicyUrl);
        Assert.Equal(1f, s.Volume);
        Assert.Equal(1, _log.WarningCount);
    }

    [Fact]
    public void UnreadableSettings_GiveTheDefaults_AndAreKeptAside()
    {
        File.WriteAllText(Path.Combine(_dir, SettingsStore.FileName), "{ nope");
        var s = SettingsStore.Load(_dir, _log);
        Assert.Equal(1280, s.WindowWidth);
        Assert.Single(Directory.GetFiles(_dir, SettingsStore.FileName + ".corrupt-*"));
    }
}
