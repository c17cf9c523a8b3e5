namespace K9.Engine.UI;

/// <summary>The procedural shapes an image can be.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Circle,
    /// <summary>A circle outline of <see cref="Image.Thickness"/>.</summary>
    Ring,
    /// <summary>A glyph named by <see cref="Image.Icon"/> (see <see cref="Icons"/>).</summary>
    Icon,
}
