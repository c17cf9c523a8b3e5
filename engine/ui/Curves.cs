namespace K9.Engine.UI;

/// <summary>Tween curves: each maps the played fraction 0..1 to the fraction of the way from start to end.</summary>
public static class Curves
{
    public static readonly Func<float, float> Linear = static t => t;
    public static readonly Func<float, float> EaseIn = static t => t * t;
    public static readonly Func<float, float> EaseOut = static t => 1f - (1f - t) * (1f - t);
    public static readonly Func<float, float> EaseInOut = static t => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);

    /// <summary>Overshoots the end a little and settles back: a panel that pops open.</summary>
    public static readonly Func<float, float> EaseOutBack = static t =>
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    };
}
