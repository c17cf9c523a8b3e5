/*
 * Turns an icon's name into a handful of raylib shapes, drawn at once in one colour with darker
 * details on top. Paint stores the square's centre, its half side and the colour in fields, then
 * picks the shapes by name; the shape helpers read those fields, so they only make sense during a
 * Paint call. P maps icon coordinates to pixels and lengths are multiplied by the same half side,
 * so an icon scales as a whole. Shapes overlap in drawing order, so a detail has to follow the
 * shape it lies on.
 */
using System.Numerics;
using K9.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Draws the interface's icon glyphs from a few flat shapes, inside the largest square that fits
/// the rectangle. Coordinates below run from -1 to 1 across that square, y downward.
/// </summary>
sealed class IconPainter
{
    Vector2 _c;
    float _h;
    Color _col;

    public void Paint(string? icon, K9.Engine.UI.RectF r, Color colour)
    {
        _c = r.Center;
        // The shorter side sets the scale, so an icon stays undistorted and centred in a wide
        // rectangle: 100 by 60 pixels gives 30, and the icon covers the middle 60 by 60.
        _h = MathF.Min(r.Width, r.Height) * 0.5f;
        _col = colour;
        // Details are black at 45% of the icon's own alpha, so they fade with it: 255 gives 114.
        // They darken the shape below and do not cut a hole in it.
        var shade = new Color(0, 0, 0, (int)(colour.A * 0.45f));
        switch (icon)
        {
            case Icons.Pause: Box(-0.55f, -0.7f, -0.15f, 0.7f); Box(0.15f, -0.7f, 0.55f, 0.7f); break;
            case Icons.Play: Tri(-0.5f, -0.75f, -0.5f, 0.75f, 0.75f, 0); break;
            case Icons.Next: Tri(-0.65f, -0.7f, -0.65f, 0.7f, 0.4f, 0); Box(0.45f, -0.7f, 0.7f, 0.7f); break;
            case Icons.Retry:
                // Degrees run clockwise from the right because y points down, so 40 to 320 leaves
                // an 80 degree gap on the right; the triangle sits on the end at 320 as the
                // arrowhead.
                Arc(0.62f, 0.2f, 40, 320);
                Tri(0.25f, -0.75f, 0.95f, -0.6f, 0.55f, -0.05f);
                break;
            case Icons.Home:
                Tri(-0.85f, -0.05f, 0.85f, -0.05f, 0, -0.85f);
                Box(-0.6f, -0.1f, 0.6f, 0.8f);
                Box(-0.18f, 0.3f, 0.18f, 0.8f, shade);
                break;
            case Icons.List: for (int i = -1; i <= 1; i++) Box(-0.75f, i * 0.55f - 0.14f, 0.75f, i * 0.55f + 0.14f); break;
            case Icons.Nose:
                Ellipse(0, 0.05f, 0.85f, 0.62f);
                Ellipse(-0.32f, 0.15f, 0.17f, 0.22f, shade);
                Ellipse(0.32f, 0.15f, 0.17f, 0.22f, shade);
                break;
            case Icons.Bark:
                Ellipse(-0.5f, 0, 0.3f, 0.3f);
                // The three waves share the disc's centre at x = -0.5, so the widest reaches 1.15
                // + 0.07 - 0.5 = 0.72 and stays inside the square.
                Arc(0.45f, 0.14f, -45, 45, -0.5f, 0);
                Arc(0.8f, 0.14f, -45, 45, -0.5f, 0);
                Arc(1.15f, 0.14f, -40, 40, -0.5f, 0);
                break;
            case Icons.Paw:
                Ellipse(0, 0.35f, 0.5f, 0.42f);
                Ellipse(-0.62f, -0.15f, 0.18f, 0.24f); Ellipse(-0.24f, -0.55f, 0.18f, 0.24f);
                Ellipse(0.24f, -0.55f, 0.18f, 0.24f); Ellipse(0.62f, -0.15f, 0.18f, 0.24f);
                break;
            case Icons.Coin: Ellipse(0, 0, 0.85f, 0.85f); Arc(0.58f, 0.12f, 0, 360, 0, 0, shade); break;
            case Icons.Lock:
                // The upper half ring spans radii 0.32 to 0.48, the same as the x range of the two
                // boxes, which carry its ends down without a step.
                Arc(0.4f, 0.16f, -180, 0, 0, -0.35f);
                Box(-0.48f, -0.35f, -0.32f, -0.1f); Box(0.32f, -0.35f, 0.48f, -0.1f);
                Box(-0.62f, -0.15f, 0.62f, 0.8f); Ellipse(0, 0.3f, 0.14f, 0.14f, shade);
                break;
            case Icons.Star: Star(0.9f, 0.38f); break;
            case Icons.Close: Line(-0.65f, -0.65f, 0.65f, 0.65f, 0.24f); Line(-0.65f, 0.65f, 0.65f, -0.65f, 0.24f); break;
            case Icons.Check: Line(-0.7f, 0.05f, -0.2f, 0.55f, 0.26f); Line(-0.28f, 0.55f, 0.75f, -0.55f, 0.26f); break;
            case Icons.ArrowUp: Arrow(0, -1); break;
            case Icons.ArrowDown: Arrow(0, 1); break;
            case Icons.ArrowLeft: Arrow(-1, 0); break;
            case Icons.ArrowRight: Arrow(1, 0); break;
            case Icons.Gear:
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4;
                    // The teeth run from 0.45 to 0.9; the disc of radius 0.68 drawn next hides
                    // their inner ends and leaves 0.22 showing.
                    Line(MathF.Cos(a) * 0.45f, MathF.Sin(a) * 0.45f, MathF.Cos(a) * 0.9f, MathF.Sin(a) * 0.9f, 0.3f);
                }
                Ellipse(0, 0, 0.68f, 0.68f);
                Ellipse(0, 0, 0.26f, 0.26f, shade);
                break;
            case Icons.Clock:
                Arc(0.78f, 0.14f, 0, 360);
                Line(0, 0, 0, -0.5f, 0.14f); Line(0, 0, 0.38f, 0.12f, 0.14f);
                break;
            case Icons.Video: RoundBox(-0.85f, -0.55f, 0.4f, 0.55f); Tri(0.45f, 0, 0.9f, -0.45f, 0.9f, 0.45f); break;
            case Icons.Hand:
                RoundBox(-0.55f, -0.1f, 0.5f, 0.85f);
                // Fingers are 0.2 wide at steps of 0.27, which leaves gaps of 0.07; the middle two
                // start 0.1 higher.
                for (int i = 0; i < 4; i++) RoundBox(-0.55f + i * 0.27f, -0.75f + (i is 1 or 2 ? -0.1f : 0), -0.35f + i * 0.27f, 0f);
                Line(0.45f, 0.35f, 0.85f, -0.1f, 0.2f);
                break;
            case Icons.Brake: Arc(0.85f, 0.14f, 0, 360); Box(-0.1f, -0.5f, 0.1f, 0.15f); Ellipse(0, 0.42f, 0.11f, 0.11f); break;
            case Icons.Bomb:
                Ellipse(-0.1f, 0.2f, 0.65f, 0.65f);
                Line(0.3f, -0.3f, 0.6f, -0.65f, 0.12f);
                // The one shape with a hue of its own; it takes the caller's alpha so that it
                // fades with the rest.
                Ellipse(0.7f, -0.75f, 0.16f, 0.16f, new Color(255, 190, 60, (int)colour.A));
                break;
            case Icons.Dog:
                Tri(-0.75f, -0.85f, -0.25f, -0.45f, -0.75f, 0.1f);
                Tri(0.75f, -0.85f, 0.75f, 0.1f, 0.25f, -0.45f);
                Ellipse(0, 0.05f, 0.62f, 0.6f);
                Ellipse(0, 0.42f, 0.32f, 0.24f, shade);
                break;
            case Icons.Sound:
                Box(-0.85f, -0.28f, -0.45f, 0.28f);
                Tri(-0.5f, 0, -0.05f, -0.65f, -0.05f, 0.65f);
                Arc(0.35f, 0.12f, -50, 50, -0.05f, 0); Arc(0.7f, 0.12f, -50, 50, -0.05f, 0);
                break;
            case Icons.Info: Arc(0.85f, 0.14f, 0, 360); Ellipse(0, -0.42f, 0.12f, 0.12f); Box(-0.1f, -0.18f, 0.1f, 0.5f); break;
            case Icons.Exit:
                Box(-0.8f, -0.8f, -0.05f, 0.8f);
                Line(0.05f, 0, 0.7f, 0, 0.2f);
                Tri(0.95f, 0, 0.55f, -0.35f, 0.55f, 0.35f);
                break;
            // A null or unknown name ends here and shows a small dot.
            default: Ellipse(0, 0, 0.35f, 0.35f); break;
        }
    }

    Vector2 P(float x, float y) => _c + new Vector2(x, y) * _h;

    /// <summary>
    /// The corners must come as top left, then bottom right, since the size is their difference.
    /// Without a colour the box takes the icon's.
    /// </summary>
    void Box(float x0, float y0, float x1, float y1, Color? c = null) =>
        DrawRectangleRec(new Rectangle(P(x0, y0), (x1 - x0) * _h, (y1 - y0) * _h), c ?? _col);

    void RoundBox(float x0, float y0, float x1, float y1) =>
        DrawRectangleRounded(new Rectangle(P(x0, y0), (x1 - x0) * _h, (y1 - y0) * _h), 0.5f, 6, _col);

    void Ellipse(float x, float y, float rx, float ry, Color? c = null)
    {
        var p = P(x, y);
        // DrawEllipse wants a whole-pixel centre, so the cast drops the fraction (10.9 becomes 10)
        // while the radii keep theirs.
        DrawEllipse((int)p.X, (int)p.Y, rx * _h, ry * _h, c ?? _col);
    }

    void Line(float x0, float y0, float x1, float y1, float width) => DrawLineEx(P(x0, y0), P(x1, y1), width * _h, _col);

    // raylib wants a triangle's corners counter-clockwise on screen
    void Tri(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Vector2 a = P(ax, ay), b = P(bx, by), c = P(cx, cy);
        // With y downward a positive cross product means the corners run clockwise, and swapping
        // two of them reverses that. The Play triangle gives 0 - 1.5 * 1.25, negative, and stays;
        // the Video one gives a positive value and is swapped. Callers may therefore list corners
        // in either order.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) > 0) (b, c) = (c, b);
        DrawTriangle(a, b, c, _col);
    }

    /// <summary>
    /// The width is centred on the radius: 0.62 with width 0.2 fills 0.52 to 0.72.
    /// </summary>
    void Arc(float radius, float width, float fromDeg, float toDeg, float x = 0, float y = 0, Color? c = null) =>
        DrawRing(P(x, y), (radius - width * 0.5f) * _h, (radius + width * 0.5f) * _h, fromDeg, toDeg, 36, c ?? _col);

    /// <summary>
    /// Expects a direction of length 1, since the offsets are multiples of it. For up, (0, -1), the
    /// tip lands at (0, -0.85) and the head's base corners at (0.6, -0.05) and (-0.6, -0.05).
    /// </summary>
    void Arrow(float dx, float dy)
    {
        // the shaft and head along (dx, dy), the head's base across it
        float px = -dy, py = dx;
        // The shaft ends at 0.2, past the head's base at 0.05, so no seam shows between them.
        Line(-dx * 0.75f, -dy * 0.75f, dx * 0.2f, dy * 0.2f, 0.28f);
        Tri(dx * 0.85f, dy * 0.85f, dx * 0.05f + px * 0.6f, dy * 0.05f + py * 0.6f, dx * 0.05f - px * 0.6f, dy * 0.05f - py * 0.6f);
    }

    void Star(float outer, float inner)
    {
        for (int i = 0; i < 5; i++)
        {
            // Tips are 72 degrees apart, starting straight up; the inner corners lie 36 degrees to
            // either side, so neighbouring points share one.
            float a = -MathF.PI / 2 + i * MathF.Tau / 5;
            float l = a - MathF.PI / 5, r = a + MathF.PI / 5;
            Tri(MathF.Cos(a) * outer, MathF.Sin(a) * outer, MathF.Cos(l) * inner, MathF.Sin(l) * inner, MathF.Cos(r) * inner, MathF.Sin(r) * inner);
            // This wedge fills the middle under the tip; the five wedges together make the star's
            // inner pentagon.
            Tri(0, 0, MathF.Cos(r) * inner, MathF.Sin(r) * inner, MathF.Cos(l) * inner, MathF.Sin(l) * inner);
        }
    }
}
