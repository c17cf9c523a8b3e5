namespace K9.Engine.UI;

/// <summary>Common anchor set-ups for <see cref="UIRect.SetAnchor"/>: where in the parent an element sits.</summary>
public enum UIAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
    /// <summary>Fills the parent; Size then grows (or with negative values shrinks) it.</summary>
    Stretch,
    /// <summary>Full width along the top edge; Size.Y is the height.</summary>
    StretchTop,
    /// <summary>Full width along the bottom edge; Size.Y is the height.</summary>
    StretchBottom,
}
