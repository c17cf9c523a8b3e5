using System.Diagnostics;
using Xunit.Abstractions;

namespace K9.Tests.Desktop;

/// <summary>
/// What the window tests share: the virtual screen, a scratch working folder of their own (removed
/// afterwards), and the built game started in a window on that screen with its output captured.
/// </summary>
public abstract class WindowTest : IDisposable
{
    protected readonly VirtualScreen _screen;
    protected readonly ITestOutputHelper _out;
    protected readonly string _dir;

    protected WindowTest(VirtualScreen screen, ITestOutputHelper output, string folderPrefix)
    {
        _screen = screen;
        _out = output;
        _dir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>False, with the reason in the output, when there is no screen to run on.</summary>
    protected bool CanRun()
    {
        if (_screen.Missing == null) return true;
        _out.WriteLine("window test not run: " + _screen.Missing);
        return false;
    }

    /// <summary>Starts the game with <paramref name="args"/> (split on spaces) and the data folder
    /// <paramref name="data"/>, in the scratch folder, on the virtual screen; <paramref name="environment"/>
    /// may change the child's environment before it starts.</summary>
    protected Process StartGame(string args, string data, Action<IDictionary<string, string?>>? environment = null)
    {
        var start = new ProcessStartInfo(GameExecutable.Path)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir,
        };
        foreach (string a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(data);
        environment?.Invoke(start.Environment);
        if (_screen.Display != null) start.Environment["DISPLAY"] = _screen.Display;
        return Process.Start(start)!;
    }
}
