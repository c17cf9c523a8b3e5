using System.Numerics;
using K9.Engine.Core;

namespace K9.Game.Scenes;

/// <summary>
/// Flies the cutscene camera through its keys (positions and the points it looks at, at given
/// seconds of scaled time), easing between them; and releases the cutscene's props in turn, each
/// at its own second (activating them, so that what they do starts then).
/// </summary>
public sealed class CutsceneFlight : Behaviour
{
    public (float Time, Vector3 Position, Vector3 LookAt)[] keys = Array.Empty<(float, Vector3, Vector3)>();
    public (float Time, GameObject Prop)[] releases = Array.Empty<(float, GameObject)>();
    float _started;
    int _released;

    protected override void Start()
    {
        _started = Time.TimeSinceStart;
        Apply(0);
    }

    protected override void Update()
    {
        float t = Time.TimeSinceStart - _started;
        Apply(t);
        while (_released < releases.Length && releases[_released].Time <= t) releases[_released++].Prop.SetActive(true);
    }

    void Apply(float t)
    {
        if (keys.Length == 0) return;
        var (position, look) = At(keys, t);
        Transform.Position = position;
        Transform.LookAt(look);
    }

    /// <summary>Where the camera is and looks at <paramref name="t"/> seconds in: held before the first key and after the last.</summary>
    public static (Vector3 Position, Vector3 LookAt) At((float Time, Vector3 Position, Vector3 LookAt)[] keys, float t)
    {
        if (t <= keys[0].Time) return (keys[0].Position, keys[0].LookAt);
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float u = (t - a.Time) / MathF.Max(1e-4f, b.Time - a.Time);
            u = u * u * (3 - 2 * u);
            return (Vector3.Lerp(a.Position, b.Position, u), Vector3.Lerp(a.LookAt, b.LookAt, u));
        }
        return (keys[^1].Position, keys[^1].LookAt);
    }
}
