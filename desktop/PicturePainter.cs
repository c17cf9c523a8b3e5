using K9.Engine.Core;
using K9.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Draws each interface <see cref="UIPicture"/> into a texture of its own when it is stale and shows
/// the texture every frame as one quad, batched with the rest of the interface (no change of blend
/// or shader). The picture is drawn at twice its pixels each way (render textures get no
/// multisampling: the edges are supersampled instead) into a render texture, with the colour blended
/// as on the screen and the coverage added up, which leaves it premultiplied; it is then copied once
/// into a plain texture with the colour divided back out (the software rasteriser samples a texture
/// still attached to a framebuffer far more slowly, every frame) and each see-through texel given
/// its neighbour's colour, so the filtered edges composite over the 3D view as the shapes drawn one
/// by one would. It must be painted straight onto the screen, never from inside another texture
/// mode. The textures go with the scene that made them; nothing is allocated once a picture has
/// been drawn.
/// </summary>
sealed class PicturePainter : IDisposable
{
    /// <summary>Texture pixels per window pixel, each way.</summary>
    public const int Supersample = 2;

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    sealed class Entry
    {
        public UIPicture Picture = null!;
        public Texture2D Image;
        public int Width, Height;   // the texture's: the picture's pixels times the supersampling
    }

    readonly List<Entry> _entries = new(8);
    readonly List<UIGraphic> _contents = new(256);

    // while a picture is being drawn: its top-left in window pixels and its texture's height
    bool _baking;
    int _originX, _originY, _targetHeight;

    public void Paint(UIPicture picture, Rgba tint, InterfacePainter painter)
    {
        if (tint.A == 0) return;
        var (x, y, w, h) = picture.PixelBounds;
        if (w <= 0 || h <= 0) return;
        var entry = EntryFor(picture);
        if (picture.Stale || entry.Width != w * Supersample || entry.Height != h * Supersample)
            Draw(picture, entry, x, y, w, h, painter);
        DrawTexturePro(entry.Image, new Rectangle(0, 0, entry.Width, -entry.Height),
                       new Rectangle(x, y, w, h), System.Numerics.Vector2.Zero, 0, new Color(tint.R, tint.G, tint.B, tint.A));
    }

    Entry EntryFor(UIPicture picture)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Picture, picture)) return _entries[i];
        var entry = new Entry { Picture = picture };
        _entries.Add(entry);
        return entry;
    }

    void Draw(UIPicture picture, Entry entry, int x, int y, int w, int h, InterfacePainter painter)
    {
        int tw = w * Supersample, th = h * Supersample;
        float above = picture.Rect?.ScreenAlpha ?? 1f;
        UISystem.CollectPicture(picture, _contents);
        var target = LoadRenderTexture(tw, th);
        BeginTextureMode(target);
        ClearBackground(new Color(0, 0, 0, 0));
        // colour blended as on screen, coverage added up: the texture ends premultiplied
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.PushMatrix();
        Rlgl.Scalef(Supersample, Supersample, 1);
        Rlgl.Translatef(-x, -y, 0);
        _baking = true;
        _originX = x;
        _originY = y;
        _targetHeight = th;
        try
        {
            for (int i = 0; i < _contents.Count; i++)
            {
                var g = _contents[i];
                if (g.Rect is not { } rect) continue;
                var c = g.DisplayColor;
                // the picture is shown in its tree's alpha: its contents are drawn without it
                if (above < 1f && above > 0f) c = c.WithAlpha((byte)Math.Min(255f, MathF.Round(c.A / above)));
                painter.PaintGraphic(picture.World, g, rect, c, focused: null);
            }
        }
        finally
        {
            _baking = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            EndBlendMode();
            EndTextureMode();
            _contents.Clear();
        }
        var image = LoadImageFromTexture(target.Texture);
        UnloadRenderTexture(target);
        Straighten(ref image);
        if (entry.Width > 0) UnloadTexture(entry.Image);
        entry.Image = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(entry.Image, TextureFilter.Bilinear);
        entry.Width = tw;
        entry.Height = th;
        picture.MarkDrawn();
    }

    /// <summary>Premultiplied colour to straight, for the usual alpha blending; a texel with nothing
    /// in it takes the colour of a neighbour that has some, so filtering never pulls black into an edge.</summary>
    static unsafe void Straighten(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var px = (Color*)image.Data;
        int w = image.Width, h = image.Height;
        for (int i = 0; i < w * h; i++)
        {
            var c = px[i];
            if (c.A is 0 or 255) continue;
            px[i] = new Color((byte)Math.Min(255, c.R * 255 / c.A), (byte)Math.Min(255, c.G * 255 / c.A), (byte)Math.Min(255, c.B * 255 / c.A), c.A);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (px[y * w + x].A != 0) continue;
                for (int k = 0; k < 4; k++)
                {
                    int nx = x + (k == 0 ? -1 : k == 1 ? 1 : 0), ny = y + (k == 2 ? -1 : k == 3 ? 1 : 0);
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                    var n = px[ny * w + nx];
                    if (n.A == 0) continue;
                    px[y * w + x] = new Color(n.R, n.G, n.B, (byte)0);
                    break;
                }
            }
    }

    /// <summary>Clips what follows to a rectangle in window pixels: on the screen, or inside the
    /// picture being drawn (whose texture is offset, supersampled and stored bottom row first).</summary>
    public void BeginClip(int x, int y, int w, int h)
    {
        if (!_baking)
        {
            BeginScissorMode(x, y, w, h);
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int sx = (x - _originX) * Supersample, sy = (y - _originY) * Supersample;
        Rlgl.Scissor(sx, _targetHeight - (sy + h * Supersample), w * Supersample, h * Supersample);
    }

    public void EndClip() => EndScissorMode();

    /// <summary>A new scene: the last one's pictures are gone, and their textures with them; the
    /// new one's get their places now and are drawn into their textures (those laid out and opaque),
    /// so that the frame that first shows one neither makes nor draws anything for it: drawing one
    /// waits for the rasteriser to finish the frame so far and reads the texture back, some 15 ms.</summary>
    public void SceneLoaded(World? world, InterfacePainter? painter)
    {
        foreach (var e in _entries)
            if (e.Width > 0) UnloadTexture(e.Image);
        _entries.Clear();
        if (world == null || painter == null) return;
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is UIPicture picture) EntryFor(picture);
        }
        foreach (var e in _entries)
        {
            var (x, y, w, h) = e.Picture.PixelBounds;
            if (w > 0 && h > 0 && (e.Picture.Rect?.ScreenAlpha ?? 0f) >= 1f) Draw(e.Picture, e, x, y, w, h, painter);
        }
    }

    public void Dispose() => SceneLoaded(null, null);
}
