/*
 * Draws a frame's interface with raylib calls, back to front, so what comes later in the list
 * covers what came before. Paint first prepares text layouts, list capacity and pictures if a new
 * scene has loaded, then walks the visible graphics and finishes with the adverts. Each graphic
 * goes either to the picture painter, which is handed this painter, or to PaintGraphic, which
 * chooses a routine by type. One font serves the layouts, the adverts and the painter's own texts.
 * The frame rate and the paused notice are separate calls, outside Paint.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using Raylib_cs;
using Image = K9.Engine.UI.Image;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Paints the engine's interface over the 3D view, in the order the interface lists its visible
/// graphics: images (shapes, icons, horizontal and radial fills), texts, sliders and on-screen
/// sticks, with the pressed and greyed looks of buttons and a ring round the focused button of a
/// modal panel; still pictures from their textures (<see cref="PicturePainter"/>); and the F3
/// frame-rate display.
/// </summary>
sealed class InterfacePainter : IDisposable
{
    readonly UiFont _font;
    readonly TextLayouts _layouts;
    readonly IconPainter _icons = new();
    /// <summary>
    /// One list serves all frames: CollectVisible gets it each time and the paint loop then walks
    /// it by index.
    /// </summary>
    readonly List<UIGraphic> _visible = new();
    readonly AdvertPainter _adverts;
    readonly PicturePainter _pictures = new();
    // the frame rate's text, written into its own characters when the rate changes
    readonly char[] _fps = new char[16];
    /// <summary>
    /// No rate of zero or more equals -1, so the first call of PaintFrameRate writes the text.
    /// </summary>
    int _fpsLength, _lastFps = -1;

    public InterfacePainter(Log log)
    {
        _font = new UiFont(log);
        _layouts = new TextLayouts(_font);
        _adverts = new AdvertPainter(_font);
    }

    /// <summary>
    /// The load count that was last prepared for; -1 makes the first Paint prepare.
    /// </summary>
    int _preparedLoad = -1;

    public void Paint(World world)
    {
        if (world.Scenes.LoadCount != _preparedLoad)
        {
            _preparedLoad = world.Scenes.LoadCount;
            // A probe such as FrameSplit's SlowCalls keeps a stack of start times, so each Enter
            // needs its Leave on the same path. With one Leave missing, the enclosing call would
            // be measured from the wrong start.
            world.Probe?.Enter();
            _layouts.Prepare(world);
            world.Probe?.Leave(_layouts, "Prepare");
            ReserveVisible(world);
            _pictures.SceneLoaded(world, this);
        }
        PaintInterface(world);
        world.Probe?.Enter();
        _adverts.Paint(world, world.Input.GamepadUsedLast);   // adverts lie over the whole interface
        world.Probe?.Leave(_adverts, "Paint");
    }

    // room for every graphic of the scene, so a panel coming up never grows the list
    void ReserveVisible(World world)
    {
        int graphics = world.CountComponents<UIGraphic>();
        // Capacity is only ever raised here. Setting it below the number of entries still held
        // from the last frame would throw.
        if (_visible.Capacity < graphics) _visible.Capacity = graphics;
    }

    void PaintInterface(World world)
    {
        // Without an interface system nothing is drawn here, but Paint still goes on to the
        // adverts. The return comes before Enter, so the probe stays balanced.
        if (world.GetSystem<UISystem>() is not { } ui) return;
        world.Probe?.Enter();
        ui.CollectVisible(_visible);
        world.Probe?.Leave(ui, "CollectVisible");
        var focused = ui.Focused;
        for (int i = 0; i < _visible.Count; i++)
        {
            var g = _visible[i];
            // A graphic without a rectangle has no place on the screen and is passed over.
            if (g.Rect is not { } rect) continue;
            if (g is UIPicture picture)
            {
                world.Probe?.Enter();
                _pictures.Paint(picture, g.DisplayColor, this);
                world.Probe?.Leave(this, "picture", picture.GameObject.Name);
            }
            else PaintGraphic(world, g, rect, g.DisplayColor, focused);
        }
        world.Probe?.Enter();
        _layouts.EndFrame();
        world.Probe?.Leave(_layouts, "EndFrame");
    }

    /// <summary>One graphic in <paramref name="colour"/> (a picture's contents: with the picture's
    /// own tree alpha taken back out); the focus ring round <paramref name="focused"/>.</summary>
    internal void PaintGraphic(World world, UIGraphic g, UIRect rect, Rgba colour, Button? focused)
    {
        var r = rect.ScreenRect;
        // There is no default case: a graphic whose guard fails, such as an image of zero width or
        // a fully transparent text, draws nothing.
        switch (g)
        {
            case Image image when r.Width > 0 && r.Height > 0:
                world.Probe?.Enter();
                // Alpha is tested here and not in the case's guard, so a button with an invisible
                // face still gets its key hint and focus ring, which have colours of their own.
                if (colour.A > 0) PaintImage(image, r, rect.Scale.Y, colour);
                world.Probe?.Leave(this, "image", image.GameObject.Name);
                if (image.Button is { } button)
                {
                    world.Probe?.Enter();
                    PaintKeyHint(button, image.Shape, r, rect.Scale.Y, g.Tint(UIBuild.KeyHintColor(image.Color)));
                    world.Probe?.Leave(this, "key hint", button.GameObject.Name);
                    world.Probe?.Enter();
                    if (button == focused) PaintFocus(image, r, rect.Scale.Y, rect.ScreenAlpha);
                    world.Probe?.Leave(this, "focus", image.GameObject.Name);
                }
                break;
            case Text text when colour.A > 0:
                world.Probe?.Enter();
                _layouts.Paint(text, r, colour);
                world.Probe?.Leave(_layouts, "Paint", text.GameObject.Name);
                break;
            // No alpha guard, because the colour is only the track's: the fill and the handle are
            // tinted separately and may show over a transparent track.
            case Slider slider when r.Width > 0 && r.Height > 0:
                world.Probe?.Enter();
                PaintSlider(slider, r, colour);
                world.Probe?.Leave(this, "slider");
                break;
            case Joystick stick:
                world.Probe?.Enter();
                PaintStick(stick, colour);
                world.Probe?.Leave(this, "stick");
                break;
        }
    }

    void PaintImage(Image image, RectF r, float scale, Rgba c)
    {
        var colour = ToColor(c);
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // FillAmount counts only when a fill method is set; otherwise the shape is whole. An
        // amount of zero or less returns before a clip is opened, and one of 1 or more takes the
        // plain, unclipped path.
        float fill = image.Fill == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        bool horizontal = image.Fill == FillMethod.Horizontal && fill < 1f;
        bool radial = image.Fill == FillMethod.Radial && fill < 1f;
        // The whole shape is drawn and cut off on the right, so its left corners keep their form
        // at any fill. The width is rounded up: 200 pixels at 0.333 shows 67. The EndClip at the
        // bottom closes this clip, so no return may come between.
        if (horizontal) _pictures.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * fill), (int)MathF.Ceiling(r.Height));
        var centre = r.Center;
        switch (image.Shape)
        {
            case ImageShape.Circle:
                // Fills run clockwise from the top: 0.25 covers -90 to 0 degrees, the upper right
                // quarter. A sector has a single radius, so it takes half the shorter side.
                if (radial) DrawCircleSector(centre, MathF.Min(r.Width, r.Height) * 0.5f, -90, -90 + 360 * fill, 48, colour);
                else DrawEllipse((int)centre.X, (int)centre.Y, r.Width * 0.5f, r.Height * 0.5f, colour);
                break;
            case ImageShape.Ring:
            {
                float outer = MathF.Min(r.Width, r.Height) * 0.5f;
                // Thickness is in interface units and so is scaled: outer 50, thickness 10 and
                // scale 1.5 leave an inner radius of 35. One thicker than the radius stops at 0
                // and gives a full disc.
                float inner = MathF.Max(0, outer - image.Thickness * scale);
                DrawRing(centre, inner, outer, -90, radial ? -90 + 360 * fill : 270, 48, colour);
                break;
            }
            case ImageShape.Icon:
                // A radial fill has no effect on an icon; a horizontal one works through the clip
                // opened above.
                _icons.Paint(image.Icon, r, colour);
                break;
            default:
                if (radial)
                {
                    // a pie over the whole rectangle, clipped to it
                    _pictures.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                    // The radius is the full diagonal, twice the distance from centre to corner,
                    // so the pie's outer edge stays outside the rectangle and only its straight
                    // sides show.
                    DrawCircleSector(centre, (r.Max - r.Min).Length(), -90, -90 + 360 * fill, 48, colour);
                    _pictures.EndClip();
                }
                else if (image.Shape == ImageShape.RoundedRectangle)
                {
                    float radius = image.CornerRadius * scale;
                    // raylib takes roundness as a share of half the shorter side: radius 10 in a
                    // 100 by 40 rectangle gives 2 * 10 / 40 = 0.5. The floor of 1 keeps a tiny
                    // rectangle from blowing up the quotient, and the clamp limits the ends to
                    // half circles.
                    float roundness = Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0f, 1f);
                    DrawRectangleRounded(rec, roundness, 8, colour);
                }
                else DrawRectangleRec(rec, colour);
                break;
        }
        if (horizontal) _pictures.EndClip();
    }

    // the key's name in the bottom-right corner, or at the bottom centre of a round button
    void PaintKeyHint(Button button, ImageShape shape, RectF r, float scale, Rgba tint)
    {
        string? hint = button.Hint;
        if (string.IsNullOrEmpty(hint)) return;
        bool round = shape is ImageShape.Circle or ImageShape.Ring;
        // On a round button the scale cancels out, leaving 14% of its height: 200 pixels give 28.
        // Elsewhere it is 16 units, so scale 1.5 gives 24, while scale 0.5 would give 8 and is
        // held at 16 pixels.
        float size = MathF.Max(16f, (round ? 0.14f * r.Height / scale : 16f) * scale);
        var measured = _font.Measure(hint, size);
        // On a round button the text's lower edge lies at 88% of the height, where the circle is
        // still wide enough to hold a short name.
        var at = round
            ? new Vector2(r.X + (r.Width - measured.X) * 0.5f, r.Y + r.Height * 0.88f - measured.Y)
            : new Vector2(r.X + r.Width - measured.X - 8 * scale, r.Y + r.Height - measured.Y - 5 * scale);
        _font.Draw(hint, at, size, ToColor(tint));
    }

    // A bright double ring just outside the button, white over a dark rim, so it reads on light and
    // dark faces and over any scene; it breathes gently so the eye finds it.
    void PaintFocus(Image image, RectF r, float scale, float alpha)
    {
        if (alpha <= 0f) return;
        // Swings between 0 and 1 about every 1.26 seconds (2 pi / 5), on raylib's clock and not
        // the world's time.
        float pulse = 0.5f + 0.5f * MathF.Sin((float)GetTime() * 5f);
        float gap = 5f * scale, width = MathF.Max(3f, 4f * scale);
        var rim = new Color((byte)10, (byte)12, (byte)18, (byte)(200 * alpha));
        // The ring's alpha moves between 200 and 255 times the given alpha, which must not exceed
        // 1 or the value no longer fits a byte.
        var ring = new Color((byte)255, (byte)255, (byte)255, (byte)((200 + 55 * pulse) * alpha));
        if (image.Shape is ImageShape.Circle or ImageShape.Ring)
        {
            var c = r.Center;
            // The longer side is used so that the ring also encloses a stretched ellipse.
            float outer = MathF.Max(r.Width, r.Height) * 0.5f + gap;
            // The rim goes first and is 2 units wider, so the white ring drawn over it leaves a
            // dark edge on the outside.
            DrawRing(c, outer, outer + width + 2 * scale, 0, 360, 64, rim);
            DrawRing(c, outer, outer + width, 0, 360, 64, ring);
            return;
        }
        var rec = new Rectangle(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap);
        // Adding the gap to the corner radius keeps the ring parallel to the button's corners; a
        // square-cornered face gets a radius equal to the gap.
        float radius = (image.Shape == ImageShape.RoundedRectangle ? image.CornerRadius * scale : 0f) + gap;
        float roundness = Math.Clamp(2 * radius / MathF.Max(1, MathF.Min(rec.Width, rec.Height)), 0f, 1f);
        var outerRec = new Rectangle(rec.X - 2 * scale, rec.Y - 2 * scale, rec.Width + 4 * scale, rec.Height + 4 * scale);
        DrawRectangleRoundedLinesEx(outerRec, roundness, 12, width + 2 * scale, rim);
        DrawRectangleRoundedLinesEx(rec, roundness, 12, width, ring);
    }

    void PaintSlider(Slider s, RectF r, Rgba track)
    {
        float roundness = 1f;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (track.A > 0) DrawRectangleRounded(rec, roundness, 8, ToColor(track));
        float v = s.NormalizedValue;
        var fill = s.Tint(s.FillColor);
        if (v > 0 && fill.A > 0)
        {
            // The fill is the full-length bar cut at the value, so its left end keeps the track's
            // rounding even at small values: 200 pixels at 0.25 show the first 50.
            _pictures.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width * v), (int)MathF.Ceiling(r.Height));
            DrawRectangleRounded(rec, roundness, 8, ToColor(fill));
            _pictures.EndClip();
        }
        // The handle's radius is 0.9 of the bar's height, 18 pixels for a bar of 20, so it stands
        // out above and below, and past the ends at 0 and 1.
        if (s.ShowHandle)
            DrawCircleV(new Vector2(r.X + r.Width * v, r.Y + r.Height * 0.5f), r.Height * 0.9f, ToColor(s.Tint(Rgba.White)));
    }

    static void PaintStick(Joystick stick, Rgba ring)
    {
        float radius = stick.RadiusPixels;
        if (radius <= 0) return;
        var centre = stick.Center;
        if (ring.A > 0)
        {
            DrawCircleV(centre, radius, ToColor(ring.WithAlpha((byte)(ring.A * 0.35f))));
            // The outline is 6% of the radius but at least 2 pixels: radius 100 gives 6, radius 20
            // gives 2.
            DrawRing(centre, radius - MathF.Max(2, radius * 0.06f), radius, 0, 360, 48, ToColor(ring));
        }
        // The knob has its own colour and alpha, so it can show when the ring is transparent.
        var knob = stick.Tint(stick.KnobColor);
        if (stick.IsDragging) knob = Rgba.Lerp(knob, Rgba.White, 0.35f);
        if (knob.A > 0) DrawCircleV(centre + stick.KnobOffset, radius * 0.42f, ToColor(knob));
    }

    public void PaintFrameRate(int fps, float frameSeconds)
    {
        if (fps != _lastFps)
        {
            _lastFps = fps;
            // The longest int takes 11 characters with its sign, so with " fps" the text needs at
            // most 15 of the 16.
            fps.TryFormat(_fps, out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
            " fps".CopyTo(_fps.AsSpan(digits));
            // Only this many characters are valid. Going from 120 to 60 leaves an old character
            // behind the new text, which the slice below cuts off.
            _fpsLength = digits + 4;
        }
        var text = _fps.AsSpan(0, _fpsLength);
        // bottom centre: the top centre is where the levels keep their clock
        int w = GetScreenWidth(), h = GetScreenHeight();
        var size = _font.Measure(text, 20);
        var at = new Vector2(w * 0.5f - size.X * 0.5f, h - size.Y - 8);
        // The backing reaches 4 pixels below the text, so it ends 4 pixels above the window's
        // edge.
        DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, size.X + 20, size.Y + 8), 0.5f, 6, new Color(0, 0, 0, 150));
        _font.Draw(text, at, 20, Color.RayWhite);
    }

    /// <summary>A dimmed screen with a notice, drawn over the last frame while the game is frozen.</summary>
    public void PaintPausedNotice()
    {
        const string notice = "Paused - click the window to play on";
        int w = GetScreenWidth(), h = GetScreenHeight();
        DrawRectangle(0, 0, w, h, new Color(0, 0, 0, 120));
        // Grows with the window's height: 36 at 720 pixels, 54 at 1080, and never under 24, which
        // is reached at 480.
        float size = MathF.Max(24, h / 720f * 36);
        var extent = _font.Measure(notice, size);
        _font.Draw(notice, new Vector2((w - extent.X) * 0.5f, (h - extent.Y) * 0.5f), size, Color.RayWhite);
    }

    static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// The layouts and adverts hold the same font, so nothing may be painted through this object
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        _pictures.Dispose();
        _font.Dispose();
    }
}
