using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Game.Scenes;

namespace K9.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost(BuildList.Create(), paths: AppPaths.ForUser());
        host.LoadScene(0);
        host.Step(60);
        Console.WriteLine($"frames={host.Frame}");
        return 0;
    }
}
