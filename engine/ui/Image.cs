using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>A shape drawn in the object's rectangle, optionally only partly (a gauge or a clock).</summary>
public sealed class Image : UIGraphic
{
    float _fill = 1f;
    string? _icon;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius in reference pixels, for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Line width in reference pixels, for rings.</summary>
    public float Thickness { get; set; } = 6f;

    /// <summary>The glyph to draw with <see cref="ImageShape.Icon"/>; stored under its canonical name
    /// ("sniff" reads back as "nose"). An unknown name is kept and drawn as a plain dot.</summary>
    public string? Icon { get => _icon; set => _icon = value == null ? null : Icons.Canonical(value); }

    /// <summary>The part shown, 0..1; every write is clamped (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillMethod Fill { get; set; } = FillMethod.None;
}
