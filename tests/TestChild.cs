using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.Storage;
using K9.Tests.Engine.Physics;

namespace K9.Tests;

/// <summary>
/// Entry point used when a test starts this assembly as a separate process (the test runner
/// never calls it). "prefs-writer DIR KEY" writes KEY = 1, 2, 3, ... into the store in DIR,
/// printing each value once its write has returned, until it is killed. "prefs-events DIR" runs
/// frames that each write one event (the next number into three keys) and prints the number once
/// its frame has ended, until it is killed. "physics-pose" steps the
/// physics test scene and prints the hash of its final poses.
/// </summary>
public static class TestChild
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "prefs-writer")
        {
            using var log = new Log();
            var store = PreferencesStore.Open(args[1], log);
            for (int i = 1; ; i++)
            {
                store.SetInt(args[2], i);
                store.Flush();
                Console.Out.WriteLine(i);
                Console.Out.Flush();
            }
        }
        if (args.Length == 2 && args[0] == "prefs-events")
        {
            var paths = new AppPaths(args[1], args[1]);
            var scenes = new SceneList().Add("events", b => b.Object("writer").AddComponent(new EventWriter()));
            using var host = new HeadlessHost(scenes, paths: paths, logToFile: false);
            host.LoadScene(0);
            while (true)
            {
                host.Step();
                Console.Out.WriteLine(host.World.Preferences().GetInt(EventWriter.Keys[0]));
                Console.Out.Flush();
            }
        }
        if (args.Length == 1 && args[0] == "physics-pose")
        {
            using var host = Tumble.Build();
            host.Step(Tumble.Frames);
            Console.Out.WriteLine(Tumble.PoseHash(host));
            return 0;
        }
        Console.Error.WriteLine("usage: prefs-writer DIR KEY | prefs-events DIR | physics-pose");
        return 2;
    }
}

/// <summary>Each frame, one event: the next number written into all of <see cref="Keys"/>.</summary>
public sealed class EventWriter : Behaviour
{
    public static readonly string[] Keys = ["Coins", "Dog2", "Wins"];

    protected internal override void Update()
    {
        var prefs = World.Preferences();
        int next = prefs.GetInt(Keys[0]) + 1;
        foreach (string key in Keys) prefs.SetInt(key, next);
    }
}
