using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Moves its object from <see cref="From"/> to <see cref="To"/>. On an interface element
/// (an object with a <see cref="UIRect"/>) the position is the rect's <see cref="UIRect.Offset"/>
/// in reference pixels (x and y; z is ignored); on a 3D object it is the local position.
/// </summary>
public sealed class PositionTween : UITween
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    protected override void Apply(float eased) => SetPosition(GameObject, Vector3.Lerp(From, To, eased));

    /// <summary>The position a position tween on <paramref name="go"/> moves: the rect's offset for interface elements, else the local position.</summary>
    public static Vector3 GetPosition(GameObject go) =>
        go.GetComponent<UIRect>() is { } r ? new Vector3(r.Offset, 0f) : go.Transform.LocalPosition;

    public static void SetPosition(GameObject go, Vector3 position)
    {
        if (go.GetComponent<UIRect>() is { } r) r.Offset = new Vector2(position.X, position.Y);
        else go.Transform.LocalPosition = position;
    }

    /// <summary>Adds a position tween to <paramref name="go"/> and plays it forward.</summary>
    public static PositionTween Begin(GameObject go, float duration, Vector3 from, Vector3 to, Func<float, float>? curve = null)
    {
        var t = go.AddComponent(new PositionTween { Duration = duration, From = from, To = to, Curve = curve ?? Curves.Linear, PlayOnStart = false });
        t.PlayForward();
        return t;
    }
}
