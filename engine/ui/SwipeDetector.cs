using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Reports the end of a one-pointer drag that travelled at least <see cref="MinDistance"/>,
/// with its main direction. With a <see cref="UIRect"/> on its object only drags that begin
/// inside it count; without one, drags anywhere. Drags that move an on-screen stick or a slider, and
/// gestures with a second pointer down, are no swipes. A drag that ends as a swipe clicks no
/// button (its press and release still run).
/// </summary>
public sealed class SwipeDetector : Behaviour
{
    /// <summary>Travel needed, in reference pixels.</summary>
    public float MinDistance { get; set; } = 60f;

    /// <summary>Raised at the end of each swipe, in the input step of the frame.</summary>
    public event Action<SwipeDirection>? Swiped;

    /// <summary>The latest swipe; null until the first.</summary>
    public SwipeDirection? LastSwipe { get; private set; }

    /// <summary>The frame of the latest swipe; 0 until the first.</summary>
    public int LastSwipeFrame { get; private set; }

    protected internal override void OnEnable() => World.UI().Register(this);
    protected internal override void OnDisable() => World.UI().Unregister(this);

    /// <summary>The direction of a drag from <paramref name="from"/> to <paramref name="to"/> (window pixels, y downward):
    /// the axis that moved more wins; a tie goes to the horizontal.</summary>
    public static SwipeDirection DirectionOf(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        if (MathF.Abs(d.X) >= MathF.Abs(d.Y)) return d.X >= 0 ? SwipeDirection.Right : SwipeDirection.Left;
        return d.Y < 0 ? SwipeDirection.Up : SwipeDirection.Down;
    }

    /// <summary>Judges a finished drag; true when it was a swipe for this detector.</summary>
    internal bool Consider(Vector2 from, Vector2 to)
    {
        if (!IsActiveAndEnabled) return false;
        var rect = GameObject.GetComponent<UIRect>();
        float scale;
        if (rect != null)
        {
            if (!rect.Contains(from)) return false;
            scale = rect.Scale.Y;
        }
        else scale = Canvas.ScaleFor(World.ScreenWidth, World.ScreenHeight);
        if (Vector2.Distance(from, to) < MinDistance * scale) return false;
        var dir = DirectionOf(from, to);
        LastSwipe = dir;
        LastSwipeFrame = World.Time.FrameCount;
        try { Swiped?.Invoke(dir); }
        catch (Exception e) { World.Log.Error($"SwipeDetector '{Name}' handler failed: {e.GetType().Name}: {e.Message}"); }
        return true;
    }
}
