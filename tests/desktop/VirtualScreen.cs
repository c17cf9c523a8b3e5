using System.Diagnostics;

namespace K9.Tests.Desktop;

/// <summary>
/// An X display for window tests: the one this process already has, or an Xvfb of our own on a
/// free display number (Xvfb picks it and reports it through -displayfd), stopped by its process
/// id at the end. Neither: <see cref="Missing"/> says why the tests cannot run.
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    readonly Process? _xvfb;

    public VirtualScreen()
    {
        string? existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Missing = "no display (DISPLAY is not set) and no Xvfb on the PATH; install xvfb to run the window tests";
            return;
        }
        var start = new ProcessStartInfo(xvfb)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
        _xvfb = Process.Start(start)!;
        _xvfb.ErrorDataReceived += (_, _) => { };
        _xvfb.BeginErrorReadLine();
        string? number = _xvfb.StandardOutput.ReadLine();   // written once the server accepts clients
        if (string.IsNullOrWhiteSpace(number))
        {
            Missing = "Xvfb did not start";
            return;
        }
        Display = ":" + number.Trim();
    }

    /// <summary>The value for DISPLAY; null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Why the window tests cannot run; null when they can.</summary>
    public string? Missing { get; }

    /// <summary>The full path of the program <paramref name="name"/> on the PATH; null when it is not there.</summary>
    internal static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb == null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _xvfb.Dispose();
    }
}
