/*
 * Locates the built game by taking the configuration name from the test output folder and climbing
 * to the folder that holds the solution file. From tests/bin/Debug/net10.0 it arrives at
 * desktop/bin/Debug/net10.0. A missing root or executable fails the calling test with a message.
 */
using Xunit;

namespace K9.Tests.Desktop;

/// <summary>The game executable built beside this test assembly's configuration (the test project builds it first).</summary>
public static class GameExecutable
{
    public static string Path
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);   // tests/bin/<config>/net10.0/
            string config = here.Parent!.Name;
            // Climbing past the top folder leaves root null, which the next assert reports.
            var root = here;
            while (root != null && !File.Exists(System.IO.Path.Combine(root.FullName, "K9Patrol.sln"))) root = root.Parent;
            Assert.True(root != null, "cannot find the repository root above " + AppContext.BaseDirectory);
            string exe = System.IO.Path.Combine(root!.FullName, "desktop", "bin", config, "net10.0",
                                                OperatingSystem.IsWindows() ? "K9Patrol.exe" : "K9Patrol");
            Assert.True(File.Exists(exe), $"the game is not built: {exe}");
            return exe;
        }
    }
}
