using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>Changes its object's local scale from <see cref="From"/> to <see cref="To"/>
/// (an interface element scales about its pivot, with everything under it).</summary>
public sealed class ScaleTween : UITween
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    protected override void Apply(float eased) => Transform.LocalScale = Vector3.Lerp(From, To, eased);

    /// <summary>Adds a scale tween to <paramref name="go"/> and plays it forward.</summary>
    public static ScaleTween Begin(GameObject go, float duration, Vector3 from, Vector3 to, Func<float, float>? curve = null)
    {
        var t = go.AddComponent(new ScaleTween { Duration = duration, From = from, To = to, Curve = curve ?? Curves.Linear, PlayOnStart = false });
        t.PlayForward();
        return t;
    }
}
