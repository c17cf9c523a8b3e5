/*
 * Checks that web pages open only at plain https addresses, first through the settings' own rule
 * and then through the opener. The end-to-end test registers a toast queue and an opener in a
 * headless world, and swaps the launcher to play a working and then a failing browser. A page that
 * does not open must return false, add one warning and show a notice with its address.
 */
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Services;
using K9.Engine.Storage;
using Xunit;

namespace K9.Tests.Engine.Services;

/// <summary>Only a plain https address from the settings is handed to the browser.</summary>
public sealed class PageOpenerTests
{
    /// <summary>
    /// A space, a line break, another control character or a user name in the address is enough to
    /// refuse it, even when the scheme is https.
    /// </summary>
    [Theory]
    [InlineData("https://k9patrol.example/store", true)]
    [InlineData("https://k9patrol.example/a?b=c&d=e", true)]
    [InlineData("http://k9patrol.example/store", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:pw@k9patrol.example/", false)]
    [InlineData("https://k9patrol.example/a b", false)]
    [InlineData(" https://k9patrol.example/", false)]
    [InlineData("https://k9patrol.example/\n--help", false)]
    [InlineData("https://k9patrol.example/\u0007", false)]
    [InlineData("--version", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyPlainHttpsAddresses_AreSafe(string? address, bool safe) =>
        Assert.Equal(safe, GameSettings.IsSafePageAddress(address));

    [Fact]
    public void Sanitise_PutsARefusedAddressBackToTheDefault()
    {
        var s = new GameSettings { StorePageUrl = "https://k9patrol.example/x y" };
        Assert.Contains(nameof(GameSettings.StorePageUrl), s.Sanitise());
        Assert.Equal(GameSettings.DefaultStorePage, s.StorePageUrl);
    }

    sealed class FailingLauncher : IPageLauncher
    {
        public bool Launch(string address, out string? error)
        {
            error = "xdg-open: not found";
            return false;
        }
    }

    [Fact]
    public void ARefusedAddressOrAFailingBrowser_GivesOneLogLineAndANoticeNamingTheAddress()
    {
        using var host = new HeadlessHost(new SceneList());
        var world = host.World;
        var toasts = new ToastQueue(() => 0);
        world.Services.Set<IToastService>(toasts);
        var recorder = new RecordingPageLauncher();
        world.Services.Set(new PageOpener(world, recorder));

        // Set directly, with no Sanitise call afterwards, so the opener itself has to refuse the
        // address before the launcher sees it.
        world.Settings().PublisherPageUrl = "https://k9patrol.example/more games";
        Assert.False(world.Pages().Open(WebPage.Publisher));
        Assert.Empty(recorder.Opened);
        Assert.Equal(1, world.Log.WarningCount);
        Assert.Contains("https://k9patrol.example/more games", toasts.History[^1]);

        Assert.True(world.Pages().Open(WebPage.Store));
        Assert.Equal(new[] { world.Settings().StorePageUrl }, recorder.Opened);

        // Replaces the opener registered above, so the next Pages() call reaches the failing
        // launcher.
        world.Services.Set(new PageOpener(world, new FailingLauncher()));
        Assert.False(world.Pages().Open(WebPage.PrivacyPolicy));
        // One warning from the refused address and one from the failed launch; the successful
        // opening between them added none.
        Assert.Equal(2, world.Log.WarningCount);
        Assert.Contains(world.Settings().PrivacyPolicyUrl, toasts.History[^1]);
    }
}
