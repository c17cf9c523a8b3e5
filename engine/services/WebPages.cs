using System.Diagnostics;
using K9.Engine.Core;
using K9.Engine.Storage;

namespace K9.Engine.Services;

/// <summary>The three outside pages the game links to; their addresses are settings.</summary>
public enum WebPage { Store, Publisher, PrivacyPolicy }

/// <summary>Hands one address to the platform's browser. Never waits for it.</summary>
public interface IPageLauncher
{
    /// <summary>True when the browser was asked to open <paramref name="address"/>; otherwise false and a reason.</summary>
    bool Launch(string address, out string? error);
}

/// <summary>Only records the addresses it was asked to open: tests, bots and headless runs.</summary>
public sealed class RecordingPageLauncher : IPageLauncher
{
    public List<string> Opened { get; } = new();

    public bool Launch(string address, out string? error)
    {
        Opened.Add(address);
        error = null;
        return true;
    }
}

/// <summary>
/// Opens a page in the system browser: <c>xdg-open</c> on Linux, <c>open</c> on macOS,
/// <c>explorer</c> on Windows, with the address as its one argument (no shell in between, so
/// nothing in the address is read as a command) and without waiting for the browser.
/// </summary>
public sealed class SystemPageLauncher : IPageLauncher
{
    public bool Launch(string address, out string? error)
    {
        string tool = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = false };
            start.ArgumentList.Add(address);
            using var process = Process.Start(start);
            error = process == null ? $"{tool} did not start" : null;
            return process != null;
        }
        catch (Exception e)
        {
            error = $"{tool}: {e.Message}";
            return false;
        }
    }
}

/// <summary>
/// Opens the game's outside pages by name. The address comes from the settings and is opened
/// only when <see cref="GameSettings.IsSafePageAddress"/> accepts it; a refused address or a
/// browser that would not start gives one line in the log and a notice naming the address, so the
/// player can type it in.
/// </summary>
public sealed class PageOpener
{
    readonly World _world;

    public PageOpener(World world, IPageLauncher launcher)
    {
        _world = world;
        Launcher = launcher;
    }

    public IPageLauncher Launcher { get; }

    public static string AddressOf(GameSettings settings, WebPage page) => page switch
    {
        WebPage.Store => settings.StorePageUrl,
        WebPage.Publisher => settings.PublisherPageUrl,
        _ => settings.PrivacyPolicyUrl,
    };

    /// <summary>True when the page was handed to the browser.</summary>
    public bool Open(WebPage page) => OpenAddress(AddressOf(_world.Settings(), page), page.ToString());

    /// <summary>Opens <paramref name="address"/> under the same rules; <paramref name="what"/> names it in the log.</summary>
    public bool OpenAddress(string? address, string what = "page")
    {
        address ??= "";
        if (!GameSettings.IsSafePageAddress(address))
        {
            _world.Log.Warning($"{what}: the address is not a plain https address; not opened");
            _world.Toasts().Show($"Could not open the page: {Shown(address)}");
            return false;
        }
        if (!Launcher.Launch(address, out string? error))
        {
            _world.Log.Warning($"{what}: {error}");
            _world.Toasts().Show($"Could not open a browser. The page is {address}");
            return false;
        }
        return true;
    }

    // an address the game refused may hold anything: shown short and without control characters
    static string Shown(string address)
    {
        var chars = (address.Length > 80 ? address[..80] : address).ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
