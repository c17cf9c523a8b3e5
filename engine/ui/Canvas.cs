using System.Numerics;
using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>
/// The root of an interface tree. Everything below it is laid out in reference pixels of a
/// 1280×720 screen and drawn scaled to the window: the scale factor is the smaller of the
/// window's width and height ratios to the reference, so a layout made for 1280×720 always fits
/// (a wider window gets more room at the sides, a taller one more room above and below; anchored
/// elements stay at their edges). Canvases draw in <see cref="SortOrder"/>, then creation order.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;
    public static readonly Vector2 ReferenceResolution = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Lower orders draw first (underneath) and take the pointer last.</summary>
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor => ScaleFor(World.ScreenWidth, World.ScreenHeight) * World.UI().InterfaceScale;

    /// <summary>The whole window.</summary>
    public RectF ScreenRect => new(0, 0, Math.Max(0, World.ScreenWidth), Math.Max(0, World.ScreenHeight));

    public static float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 0f;
        return MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
    }

    protected internal override void OnEnable() => World.UI().Register(this);
    protected internal override void OnDisable() => World.UI().Unregister(this);
}
