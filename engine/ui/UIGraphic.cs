using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Something the interface painter draws in the rectangle of the object's <see cref="UIRect"/>:
/// an image, a text, a slider or an on-screen stick. Graphics draw in tree order.
/// </summary>
public abstract class UIGraphic : Behaviour
{
    UIRect? _rect;

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>True: the graphic catches the pointer (a press on it goes to the button or stick
    /// on its object or above it, or is blocked when there is none).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The layout of this object; null when it has none (then nothing is drawn).</summary>
    public UIRect? Rect
    {
        get
        {
            if (_rect == null || !_rect.IsAlive) _rect = GameObject.GetComponent<UIRect>();
            return _rect;
        }
    }

    /// <summary>The button on the same object, whose state changes the look (pressed, not pressable).</summary>
    public Button? Button => GameObject.GetComponent<Button>();

    /// <summary>The nearest enabled button on this object or above it (below the canvas); a label or
    /// icon inside a button greys out with it.</summary>
    public Button? ParentButton
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var go = t.GameObject;
                var b = go.GetComponent<Button>();
                if (b != null && b.Enabled) return b;
                if (go.GetComponent<Canvas>() != null) return null;
            }
            return null;
        }
    }

    /// <summary>The colour to paint <paramref name="c"/> with: faded by the tree's alpha, darker
    /// while this object's own button is held, greyed when its button (or one above) cannot be pressed.</summary>
    public Rgba Tint(Rgba c)
    {
        var b = ParentButton;
        if (b != null)
        {
            if (!b.Interactable) c = Rgba.Lerp(c, new Rgba(128, 128, 128, c.A), 0.6f).WithAlpha((byte)(c.A * 0.6f));
            else if (b.IsPressed && b.GameObject == GameObject) c = c.Shade(0.75f);
        }
        float alpha = Rect?.ScreenAlpha ?? 1f;
        return alpha >= 1f ? c : c.WithAlpha((byte)MathF.Round(c.A * alpha));
    }

    /// <summary>The colour to paint the graphic's own <see cref="Color"/> with.</summary>
    public Rgba DisplayColor => Tint(Color);
}
