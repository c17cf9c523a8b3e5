using System.Diagnostics;
using System.Numerics;
using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// The interface font: a system TTF (DejaVu Sans, found through fontconfig or at the usual
/// places) turned into one signed-distance atlas that stays crisp at every size; raylib's
/// built-in font when no TTF can be found.
/// </summary>
sealed class UiFont : IDisposable
{
    const int AtlasSize = 48;
    static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    readonly Shader _sdf;

    /// <summary>The glyphs and atlas image of the interface font, made without the window (they
    /// need no graphics context): only the atlas's texture waits for the window.</summary>
    sealed unsafe class Prepared
    {
        public required string Path;
        public required GlyphInfo* Glyphs;
        public required Rectangle* Recs;
        public required Image Atlas;
        public required int GlyphCount;
    }

    static Task<Prepared?>? _preparing;

    /// <summary>Starts finding the font and rasterising its atlas on a background thread, so that
    /// work (the slowest part of opening the window's interface) overlaps the window's start-up
    /// and the first scene's build. The next <see cref="UiFont"/> made takes the result.</summary>
    public static void PrepareInBackground() => _preparing ??= Task.Run(PrepareNow);

    public UiFont(Log log)
    {
        var preparing = _preparing;
        _preparing = null;
        Prepared? prepared;
        try { prepared = preparing != null ? preparing.GetAwaiter().GetResult() : PrepareNow(); }
        catch (Exception e)
        {
            log.Warning($"the interface font could not be prepared: {e.GetType().Name}: {e.Message}");
            prepared = null;
        }
        if (prepared != null && TryLoadSdf(prepared, out var font))
        {
            string path = prepared.Path;
            Font = font;
            IsSdf = true;
            _sdf = LoadShaderFromMemory(null!, Shaders.SdfFragment);
            log.Info($"interface font: {path}");
        }
        else
        {
            Font = GetFontDefault();
            log.Warning("no TrueType font found; the interface uses raylib's built-in font");
        }
    }

    public Font Font { get; }
    public bool IsSdf { get; }

    public Vector2 Measure(string text, float size) => Measure(text.AsSpan(), size);

    /// <summary>The extent of a piece of a text (a line being wrapped), without making a string of it.</summary>
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* p = Utf8(text)) return MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public void Draw(string text, Vector2 at, float size, Color color) => Draw(text.AsSpan(), at, size, color);

    /// <summary>Draws a piece of a text (a line of it) where it stands, without making a string of it.</summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 at, float size, Color color)
    {
        if (IsSdf) BeginShaderMode(_sdf);
        fixed (byte* p = Utf8(text)) DrawTextEx(Font, (sbyte*)p, at, size, Spacing(size), color);
        if (IsSdf) EndShaderMode();
    }

    // raylib takes UTF-8, null-terminated: each text is encoded into one buffer kept for the
    // purpose, used only during the call, so a new text (a clock's next second) allocates nothing
    byte[] _utf8 = new byte[256];

    byte[] Utf8(ReadOnlySpan<char> text)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < most) _utf8 = new byte[Math.Max(most, _utf8.Length * 2)];
        int written = System.Text.Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[written] = 0;
        return _utf8;
    }

    static float Spacing(float size) => size / 48f;

    static string? FindFontFile()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "DejaVu Sans"])
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p != null)
            {
                string file = p.StandardOutput.ReadToEnd().Trim();
                p.WaitForExit(2000);
                if (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(file)) return file;
            }
        }
        catch (System.ComponentModel.Win32Exception) { }   // no fontconfig on this system
        catch (InvalidOperationException) { }
        return KnownPaths.FirstOrDefault(File.Exists);
    }

    static unsafe Prepared? PrepareNow()
    {
        string? path = FindFontFile();
        if (path == null) return null;
        byte[] ttf;
        try { ttf = File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
        // printable ASCII, Latin-1, the euro sign, and the typographic dashes, quotes and ellipsis the game's texts use
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC }).ToArray();
        GlyphInfo* glyphs;
        // raylib warns about two tall glyphs ('j', '|') that draw correctly anyway
        SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
                glyphs = LoadFontData(data, ttf.Length, AtlasSize, cps, codepoints.Length, FontType.Sdf);
            if (glyphs == null) return null;
            Rectangle* recs;
            Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, 0, 1);
            return new Prepared { Path = path, Glyphs = glyphs, Recs = recs, Atlas = atlas, GlyphCount = codepoints.Length };
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    // the atlas's texture needs the window's graphics context: made on the window's thread
    static unsafe bool TryLoadSdf(Prepared p, out Font font)
    {
        font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = p.GlyphCount, GlyphPadding = 0,
            Glyphs = p.Glyphs, Recs = p.Recs, Texture = LoadTextureFromImage(p.Atlas),
        };
        UnloadImage(p.Atlas);
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return IsFontValid(font);
    }

    public void Dispose()
    {
        if (!IsSdf) return;
        UnloadFont(Font);
        UnloadShader(_sdf);
    }
}
