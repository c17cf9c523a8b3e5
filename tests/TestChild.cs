using K9.Engine.Core;
using K9.Engine.Storage;
using K9.Tests.Engine.Physics;

namespace K9.Tests;

/// <summary>
/// Entry point used when a test starts this assembly as a separate process (the test runner
/// never calls it). "prefs-writer DIR KEY" writes KEY = 1, 2, 3, ... into the store in DIR,
/// printing each value once its write has returned, until it is killed. "physics-pose" steps the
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
                Console.Out.WriteLine(i);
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
        Console.Error.WriteLine("usage: prefs-writer DIR KEY | physics-pose");
        return 2;
    }
}
