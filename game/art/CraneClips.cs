using System.Numerics;
using K9.Engine.Animation;

namespace K9.Game.Art;

/// <summary>
/// The hook clips of the crane carriage (<see cref="Props.CraneCarriage"/>): down, up, unloading,
/// and the short try over nothing. The downs fit in 2 s and the ups in 1 s, and every clip
/// ends where the next one starts, so the hook never jumps.
/// </summary>
public static class CraneClips
{
    public const string HookDown = "HookDown";
    public const string HookUp = "HookUp";
    public const string Unload = "Unload";
    public const string WrongHookDown = "WrongHookDown";
    public const string WrongHookUp = "WrongHookUp";

    public const float DefaultDrop = 8f;
    public const int CableSegments = 8;

    /// <summary>The hook block's top below the trolley when the hook is up.</summary>
    public const float HookTop = -1.4f;
    const float CableTop = -0.5f;
    const float WrongFraction = 0.6f;

    public static readonly string[] Names = { HookDown, HookUp, Unload, WrongHookDown, WrongHookUp };

    /// <summary>Each cable part is long enough to overlap its neighbours at the full drop.</summary>
    public static float SegmentLength(float maxDrop) => (CableTop - HookTop + maxDrop) / CableSegments + 0.08f;

    /// <summary>Bottom of cable part <paramref name="i"/> with the hook <paramref name="drop"/> below its top position:
    /// the parts spread evenly between the hook and the trolley, their tops inside the trolley when the hook is up.</summary>
    public static float CableBottom(int i, float drop)
    {
        float hook = HookTop - drop;
        return hook + (CableTop - hook) * i / CableSegments;
    }

    /// <param name="drop">How far the hook goes down (the carriage height over the container's top); at most the carriage's maxDrop.</param>
    public static IReadOnlyList<AnimationClip> Create(float drop = DefaultDrop) => new[]
    {
        Clip(HookDown, 1.8f, (0, 0), (1.45f, drop + 0.12f), (1.65f, drop - 0.04f), (1.8f, drop)),
        Clip(HookUp, 1.0f, (0, drop), (0.15f, drop + 0.05f), (0.85f, -0.06f), (1.0f, 0)),
        Clip(Unload, 1.8f, (0, 0), (1.5f, drop), (1.65f, drop + 0.05f), (1.8f, drop)),
        Clip(WrongHookDown, 1.8f, (0, 0), (1.2f, drop * WrongFraction + 0.2f), (1.5f, drop * WrongFraction - 0.1f), (1.8f, drop * WrongFraction)),
        Clip(WrongHookUp, 1.0f, (0, drop * WrongFraction), (0.85f, -0.05f), (1.0f, 0)),
    };

    static AnimationClip Clip(string name, float length, params (float Time, float Drop)[] keys)
    {
        var clip = new AnimationClip(name, length, WrapMode.Once);
        clip.Move(Props.MachineParts.Hook, keys.Select(k => (k.Time, new Vector3(0, HookTop - k.Drop, 0))).ToArray());
        for (int i = 0; i < CableSegments; i++)
        {
            int seg = i;
            clip.Move(Props.MachineParts.Cable(i), keys.Select(k => (k.Time, new Vector3(0, CableBottom(seg, k.Drop), 0))).ToArray());
        }
        // a little sway while the hook travels
        clip.Rotate(Props.MachineParts.Hook, keys.Select((k, j) => (k.Time, new Vector3(0, 0, j % 2 == 1 && j < keys.Length - 1 ? 4f : 0f))).ToArray());
        return clip;
    }
}
