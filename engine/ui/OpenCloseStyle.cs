namespace K9.Engine.UI;

/// <summary>How a panel opens (and, played backward, closes).</summary>
public enum OpenCloseStyle
{
    /// <summary>Grows from half size with a slight overshoot while fading in.</summary>
    Pop,
    /// <summary>Fades in place.</summary>
    Fade,
    SlideFromTop,
    SlideFromBottom,
    SlideFromLeft,
    SlideFromRight,
}
