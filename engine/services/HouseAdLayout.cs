using K9.Engine.UI;

namespace K9.Engine.Services;

/// <summary>
/// Where the house adverts sit in a window, in window pixels: the banner strip along the bottom and
/// the full-screen card's panel, close control and "Collect" button. Sizes are those of the
/// interface's 1280×720 layout scaled like it, so the card and the strip grow with the interface.
/// The painter draws from these rectangles and the card hit-tests against them.
/// </summary>
public readonly record struct HouseAdLayout(float Scale, RectF Screen, RectF Banner, RectF Panel, RectF Close, RectF Collect)
{
    /// <summary>The banner's height in reference pixels.</summary>
    public const float BannerHeight = 56f;
    public const float PanelWidth = 820f, PanelHeight = 420f;
    public const float CloseSize = 64f;
    public const float CollectWidth = 300f, CollectHeight = 80f;

    /// <param name="interfaceScale">The player's interface scale (1 = 100 %), which the interface's own layout is scaled by too.</param>
    public static HouseAdLayout For(int screenWidth, int screenHeight, float interfaceScale = 1f)
    {
        float w = Math.Max(0, screenWidth), h = Math.Max(0, screenHeight);
        float s = Canvas.ScaleFor(screenWidth, screenHeight) * (float.IsFinite(interfaceScale) && interfaceScale > 0 ? interfaceScale : 1f);
        float bannerH = BannerHeight * s;
        var panel = new RectF((w - PanelWidth * s) * 0.5f, (h - PanelHeight * s) * 0.5f, PanelWidth * s, PanelHeight * s);
        float inset = 14 * s;
        var close = new RectF(panel.X + panel.Width - CloseSize * s - inset, panel.Y + inset, CloseSize * s, CloseSize * s);
        var collect = new RectF(panel.X + (panel.Width - CollectWidth * s) * 0.5f, panel.Y + panel.Height - CollectHeight * s - 64 * s,
                                CollectWidth * s, CollectHeight * s);
        return new HouseAdLayout(s, new RectF(0, 0, w, h), new RectF(0, h - bannerH, w, bannerH), panel, close, collect);
    }
}
