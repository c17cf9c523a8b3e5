using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Storage;

namespace K9.Engine.Hosting;

/// <summary>
/// A stable hash of where a run stands: the active scene, every live object's name, tag, active flag
/// and pose, the world's clocks and the stored progress. Two runs that played the same input from
/// the same start give the same hash, in one process or in two.
/// </summary>
public static class StateHash
{
    public static ulong Of(World world)
    {
        ulong h = 14695981039346656037UL;
        Add(ref h, world.Scenes.ActiveIndex);
        Add(ref h, world.Time.FrameCount);
        Add(ref h, BitConverter.SingleToInt32Bits(world.Time.TimeSinceStart));
        foreach (var go in world.Objects)
        {
            if (!go.IsAlive) continue;
            Add(ref h, go.Name);
            Add(ref h, go.Tag);
            Add(ref h, go.ActiveSelf ? 1 : 0);
            Add(ref h, go.Transform.Position);
            var q = go.Transform.Rotation;
            Add(ref h, new Vector3(q.X, q.Y, q.Z));
            Add(ref h, BitConverter.SingleToInt32Bits(q.W));
        }
        if (world.Services.Get<IPreferences>() is { } prefs)
        {
            var values = prefs switch
            {
                PreferencesStore s => s.Values,
                InMemoryPreferences m => m.Values,
                _ => null,
            };
            if (values != null)
                foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                {
                    Add(ref h, k);
                    Add(ref h, v);
                }
        }
        return h;
    }

    public static string Hex(World world) => Of(world).ToString("x16");

    static void Add(ref ulong h, int v)
    {
        for (int i = 0; i < 4; i++) h = (h ^ (byte)(v >> (8 * i))) * 1099511628211UL;
    }

    static void Add(ref ulong h, string s)
    {
        Add(ref h, s.Length);
        foreach (char c in s) Add(ref h, c);
    }

    static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }
}
