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

    public UiFont(Log log)
    {
        string? path = FindFontFile();
        if (path != null && TryLoadSdf(path, out var font))
        {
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

    public unsafe Vector2 Measure(string text, float size)
    {
        fixed (byte* p = Utf8(text)) return MeasureTextEx(Font, (sbyte*)p, size, Spacing(size));
    }

    public unsafe void Draw(string text, Vector2 at, float size, Color color)
    {
        if (IsSdf) BeginShaderMode(_sdf);
        fixed (byte* p = Utf8(text)) DrawTextEx(Font, (sbyte*)p, at, size, Spacing(size), color);
        if (IsSdf) EndShaderMode();
    }

    // raylib takes UTF-8, null-terminated: each text is encoded into one buffer kept for the
    // purpose, used only during the call, so a new text (a clock's next second) allocates nothing
    byte[] _utf8 = new byte[256];

    byte[] Utf8(string text)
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

    static unsafe bool TryLoadSdf(string path, out Font font)
    {
        font = default;
        byte[] ttf;
        try { ttf = File.ReadAllBytes(path); }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
        // printable ASCII, Latin-1, the euro sign, and the typographic dashes, quotes and ellipsis the game's texts use
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 96))
            .Concat(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x20AC }).ToArray();
        GlyphInfo* glyphs;
        // raylib warns about two tall glyphs ('j', '|') that draw correctly anyway
        SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = LoadFontData(data, ttf.Length, AtlasSize, cps, codepoints.Length, FontType.Sdf);
        if (glyphs == null)
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            return false;
        }
        Rectangle* recs;
        Image atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, 0, 1);
        SetTraceLogLevel(TraceLogLevel.Warning);
        font = new Font
        {
            BaseSize = AtlasSize, GlyphCount = codepoints.Length, GlyphPadding = 0,
            Glyphs = glyphs, Recs = recs, Texture = LoadTextureFromImage(atlas),
        };
        UnloadImage(atlas);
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
