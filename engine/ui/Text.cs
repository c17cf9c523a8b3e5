using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>A text drawn in the object's rectangle.</summary>
public sealed class Text : UIGraphic
{
    string _value = "";

    public Text() => RaycastTarget = false;

    /// <summary>The text; null reads as empty.</summary>
    public string Value { get => _value; set => _value = value ?? ""; }

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>True: long lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Letter height in window pixels.</summary>
    public float ScreenFontSize => FontSize * (Rect?.Scale.Y ?? 1f);
}
