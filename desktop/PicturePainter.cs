using K9.Engine.Core;
using K9.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Draws each interface <see cref="UIPicture"/> into a render texture of its own when it is stale
/// and shows the texture every frame as one quad. The texture holds twice the picture's pixels each
/// way (render textures get no multisampling: the edges are supersampled instead) with
/// premultiplied colour, the alpha of every shape laid over the last as the screen would, so the
/// picture composites over the 3D view exactly as its shapes drawn one by one would. It must be
/// painted straight onto the screen, never from inside another texture mode. The textures go with
/// the scene that made them; nothing is allocated once a picture has been drawn.
/// </summary>
sealed class PicturePainter : IDisposable
{
    /// <summary>Texture pixels per window pixel, each way.</summary>
    public const int Supersample = 2;

    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    sealed class Entry
    {
        public UIPicture Picture = null!;
        public RenderTexture2D Target;
        public int Width, Height;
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
        // premultiplied: the tint's alpha fades the colour with it
        float a = tint.A / 255f;
        var colour = new Color((byte)(tint.R * a), (byte)(tint.G * a), (byte)(tint.B * a), tint.A);
        BeginBlendMode(BlendMode.AlphaPremultiply);
        DrawTexturePro(entry.Target.Texture, new Rectangle(0, 0, entry.Width, -entry.Height),
                       new Rectangle(x, y, w, h), System.Numerics.Vector2.Zero, 0, colour);
        EndBlendMode();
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
        if (entry.Width != tw || entry.Height != th)
        {
            if (entry.Width > 0) UnloadRenderTexture(entry.Target);
            entry.Target = LoadRenderTexture(tw, th);
            SetTextureFilter(entry.Target.Texture, TextureFilter.Bilinear);
            entry.Width = tw;
            entry.Height = th;
        }
        float above = picture.Rect?.ScreenAlpha ?? 1f;
        UISystem.CollectPicture(picture, _contents);
        BeginTextureMode(entry.Target);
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
                painter.PaintGraphic(g, rect, c, focused: null);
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
        picture.MarkDrawn();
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

    /// <summary>A new scene: the last one's pictures are gone, and their textures with them.</summary>
    public void SceneLoaded()
    {
        foreach (var e in _entries)
            if (e.Width > 0) UnloadRenderTexture(e.Target);
        _entries.Clear();
    }

    public void Dispose() => SceneLoaded();
}
