using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Where an interface element sits inside its parent (the nearest object above with a UIRect,
/// or the canvas, which is the whole window). All values are in reference pixels, with y
/// growing downward like the screen: anchor (0, 0) is the parent's top-left corner, (1, 1) its
/// bottom-right. The anchors pick a point (or, when min and max differ, a box) of the parent;
/// <see cref="Offset"/> moves the element's <see cref="Pivot"/> from there; <see cref="Size"/> is the
/// size (added to the anchor box when it is stretched). The object's local scale scales the
/// element about its pivot, and everything under it.
/// <see cref="ScreenRect"/> is computed on read, and recomputed only when something it depends
/// on (these values, the local scale, the parent, the window size) has changed.
/// </summary>
public sealed class UIRect : Behaviour
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _size = new(100f, 100f), _offset;
    float _alpha = 1f;
    bool _interactive = true;
    int _changes;

    // the inputs of the last computation, and its results
    int _cachedChanges = -1;
    Vector3 _cachedLocalScale;
    Frame _cachedParent;
    RectF _screenRect;
    Vector2 _scale;
    float _screenAlpha;
    bool _screenInteractive;

    // the object above that lays this one out, found again once a frame
    Transform? _parentTransform;
    UIRect? _parentRect;
    Canvas? _parentCanvas;
    int _resolvedFrame = -1;

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; _changes++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; _changes++; } }

    /// <summary>The point of the element that <see cref="Offset"/> places, (0, 0) top-left, (1, 1) bottom-right.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; _changes++; } }

    /// <summary>Width and height in reference pixels (with stretched anchors: added to the anchor box).</summary>
    public Vector2 Size { get => _size; set { _size = value; _changes++; } }

    /// <summary>The pivot's distance from the anchor point, in reference pixels (y downward). Position tweens move it.</summary>
    public Vector2 Offset { get => _offset; set { _offset = value; _changes++; } }

    /// <summary>Opacity of this element and everything under it, multiplied down the tree.</summary>
    public float Alpha { get => _alpha; set { _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; _changes++; } }

    /// <summary>False: this element and everything under it let the pointer pass through
    /// (panels turn this off while they close).</summary>
    public bool Interactive { get => _interactive; set { _interactive = value; _changes++; } }

    /// <summary>The element's rectangle in window pixels, local scale included.</summary>
    public RectF ScreenRect { get { Refresh(); return _screenRect; } }

    /// <summary>Window pixels per reference pixel for this element's contents (canvas scale times local scales).</summary>
    public Vector2 Scale { get { Refresh(); return _scale; } }

    /// <summary><see cref="Alpha"/> multiplied by every parent's.</summary>
    public float ScreenAlpha { get { Refresh(); return _screenAlpha; } }

    /// <summary>True when this element and every parent are <see cref="Interactive"/>.</summary>
    public bool ScreenInteractive { get { Refresh(); return _screenInteractive; } }

    /// <summary>Sets the anchors and the pivot to one of the common set-ups (the pivot sits on the anchor).</summary>
    public UIRect SetAnchor(UIAnchor anchor)
    {
        (Vector2 min, Vector2 max, Vector2 pivot) = anchor switch
        {
            UIAnchor.TopLeft => (new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0)),
            UIAnchor.Top => (new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UIAnchor.TopRight => (new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0)),
            UIAnchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UIAnchor.Center => (new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)),
            UIAnchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UIAnchor.BottomLeft => (new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1)),
            UIAnchor.Bottom => (new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UIAnchor.BottomRight => (new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1)),
            UIAnchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f)),
            UIAnchor.StretchTop => (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0)),
            UIAnchor.StretchBottom => (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1)),
            _ => throw new ArgumentOutOfRangeException(nameof(anchor)),
        };
        AnchorMin = min;
        AnchorMax = max;
        Pivot = pivot;
        return this;
    }

    /// <summary>True when <paramref name="windowPoint"/> lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 windowPoint) => ScreenRect.Contains(windowPoint);

    /// <summary>The canvas this element belongs to; null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    readonly record struct Frame(RectF Rect, Vector2 Scale, float Alpha, bool Interactive);

    // field by field: a record's own equality goes through the default comparers, which are made
    // on their first use (in the first frame that reads a rectangle)
    static bool Same(in Frame a, in Frame b) =>
        a.Rect.X.Equals(b.Rect.X) && a.Rect.Y.Equals(b.Rect.Y) && a.Rect.Width.Equals(b.Rect.Width) && a.Rect.Height.Equals(b.Rect.Height)
        && a.Scale.Equals(b.Scale) && a.Alpha.Equals(b.Alpha) && a.Interactive == b.Interactive;

    void Refresh()
    {
        var parent = ParentFrame();
        var localScale = Transform.LocalScale;
        if (_cachedChanges == _changes && _cachedLocalScale == localScale && Same(_cachedParent, parent)) return;
        _cachedChanges = _changes;
        _cachedLocalScale = localScale;
        _cachedParent = parent;

        var p = parent.Rect;
        Vector2 k = parent.Scale;
        Vector2 anchorLo = p.Min + _anchorMin * p.Size;
        Vector2 anchorHi = p.Min + _anchorMax * p.Size;
        Vector2 ls = new(MathF.Abs(localScale.X), MathF.Abs(localScale.Y));
        Vector2 size = Vector2.Max(Vector2.Zero, anchorHi - anchorLo + _size * k) * ls;
        Vector2 pivotAt = anchorLo + (anchorHi - anchorLo) * _pivot + _offset * k;
        Vector2 min = pivotAt - _pivot * size;
        _screenRect = new RectF(min.X, min.Y, size.X, size.Y);
        _scale = k * ls;
        _screenAlpha = parent.Alpha * _alpha;
        _screenInteractive = parent.Interactive && _interactive;
    }

    Frame ParentFrame()
    {
        ResolveParent();
        if (_parentRect != null)
            return new Frame(_parentRect.ScreenRect, _parentRect.Scale, _parentRect.ScreenAlpha, _parentRect.ScreenInteractive);
        var world = World;
        float s = _parentCanvas?.ScaleFactor ?? Canvas.ScaleFor(world.ScreenWidth, world.ScreenHeight);
        return new Frame(new RectF(0, 0, Math.Max(0, world.ScreenWidth), Math.Max(0, world.ScreenHeight)), new Vector2(s), 1f, true);
    }

    void ResolveParent()
    {
        int frame = World.Time.FrameCount;
        var immediate = Transform.Parent;
        if (frame == _resolvedFrame && immediate == _parentTransform
            && (_parentRect == null || _parentRect.IsAlive) && (_parentCanvas == null || _parentCanvas.IsAlive)) return;
        _resolvedFrame = frame;
        _parentTransform = immediate;
        _parentRect = null;
        _parentCanvas = null;
        // a canvas on this very object makes this element its full-window root
        _parentCanvas = GameObject.GetComponent<Canvas>();
        if (_parentCanvas != null) return;
        for (var t = immediate; t != null; t = t.Parent)
        {
            var r = t.GameObject.GetComponent<UIRect>();
            if (r != null) { _parentRect = r; return; }
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) { _parentCanvas = c; return; }
        }
    }
}
