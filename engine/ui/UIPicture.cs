using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// Shows the graphics of its object and of everything under it as one picture: the painter draws
/// them once into an offscreen image covering the object's rectangle, then shows that image each
/// frame in their place, as one quad. The image is drawn again when the rectangle's size in window
/// pixels changes (the window resized, the interface scale), when the picture's tree first shows
/// at full opacity after a fade, and after <see cref="Redraw"/>. Meant for still parts made of many
/// shapes (a map's ground plan): whatever moves or takes presses belongs in a sibling drawn after
/// it. What lies outside the rectangle is cut off; buttons inside show no pressed look nor focus.
/// Headless, nothing is drawn and it only keeps its state.
/// </summary>
public sealed class UIPicture : UIGraphic
{
    int _contents;
    Stamp _drawn = new(-1, -1, -1, false);

    readonly record struct Stamp(int Width, int Height, int Contents, bool Opaque);

    // the picture itself never catches the pointer: the graphics under it still decide
    public UIPicture() => RaycastTarget = false;

    /// <summary>Call after changing anything under the picture: it is drawn again before it next shows.</summary>
    public void Redraw() => _contents++;

    /// <summary>The whole window pixels the image covers: the rectangle widened out to pixel edges,
    /// so the image lies on the pixel grid and its contents land where they would be drawn directly.</summary>
    public (int X, int Y, int Width, int Height) PixelBounds
    {
        get
        {
            if (Rect is not { } rect) return default;
            var r = rect.ScreenRect;
            if (!(r.Width > 0 && r.Height > 0) || !float.IsFinite(r.X + r.Y + r.Width + r.Height)) return default;
            int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
            return (x, y, (int)MathF.Ceiling(r.X + r.Width) - x, (int)MathF.Ceiling(r.Y + r.Height) - y);
        }
    }

    /// <summary>True when the image must be drawn (again) before it is shown.</summary>
    public bool Stale
    {
        get
        {
            var now = Now();
            return now.Width != _drawn.Width || now.Height != _drawn.Height || now.Contents != _drawn.Contents
                   || (now.Opaque && !_drawn.Opaque);
        }
    }

    /// <summary>The painter: the image now holds the picture as it stands.</summary>
    public void MarkDrawn() => _drawn = Now();

    Stamp Now()
    {
        var (_, _, w, h) = PixelBounds;
        // drawn mid-fade, the colours were divided back out of a faint tree: drawn once more when it is opaque
        return new Stamp(w, h, _contents, (Rect?.ScreenAlpha ?? 1f) >= 1f);
    }
}
