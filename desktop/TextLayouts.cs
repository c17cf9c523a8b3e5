using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using Raylib_cs;

namespace K9.Desktop;

/// <summary>
/// Lays out and draws interface texts: lines split at line breaks and, for wrapping texts, at
/// spaces to the rectangle's width, then aligned in the rectangle. A layout is kept per text and
/// redone only when its value changes, or for a wrapping text when its width against its size does:
/// a text that only grows or shrinks (a panel's open tween scaling it) keeps its lines, and their
/// widths, measured once, are scaled with it (the font's measure is in proportion to its size). The
/// lines are places in the text's own characters, drawn where they stand: neither steady and
/// tweening frames nor a text that changes (a clock, a best time written into its text) allocate.
/// </summary>
sealed class TextLayouts
{
    const float LineSpacing = 1.15f;

    readonly UiFont _font;
    readonly Dictionary<Text, Layout> _byText = new(ReferenceEqualityComparer.Instance);
    readonly List<Text> _gone = new();
    int _frame;

    sealed class Layout
    {
        public int Version = -1;
        public float Size, Width;
        public bool Wrap;
        // each line as its start and length in the text's characters
        public readonly List<(int Start, int Length)> Lines = new(4);
        public readonly List<float> Widths = new(4);
        public int LastUsed;
    }

    public TextLayouts(UiFont font) => _font = font;

    /// <summary>Lays out every text of the scene now, shown or not yet (a panel that comes up in
    /// play, the end panel's), so the frame that first shows one makes nothing for it; a text still
    /// empty (filled in when it shows: a star count, a best time) gets its layout's room.</summary>
    public void Prepare(World world)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Text text) continue;
                float size = text.ScreenFontSize >= 1f ? text.ScreenFontSize : Math.Max(1f, text.FontSize);
                LayoutOf(text, size, text.Rect?.ScreenRect.Width ?? 0f);
            }
        }
    }

    public void Paint(Text text, RectF r, Rgba colour)
    {
        float size = text.ScreenFontSize;
        var chars = text.Chars;
        if (size < 1f || chars.Length == 0) return;
        var layout = LayoutOf(text, size, r.Width);
        float scale = size / layout.Size;
        float lineHeight = size * LineSpacing;
        float total = size + lineHeight * (layout.Lines.Count - 1);
        float ax = text.Align.Horizontal(), ay = text.Align.Vertical();
        float y = r.Y + (r.Height - total) * ay;
        var c = new Color(colour.R, colour.G, colour.B, colour.A);
        for (int i = 0; i < layout.Lines.Count; i++, y += lineHeight)
        {
            float x = r.X + (r.Width - layout.Widths[i] * scale) * ax;
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            var (start, length) = layout.Lines[i];
            var line = chars.Slice(start, length);
            _font.Draw(line, at, size, c);
            if (text.Bold) _font.Draw(line, at + new Vector2(MathF.Max(1f, size / 28f), 0), size, c);
        }
    }

    Layout LayoutOf(Text text, float size, float width)
    {
        if (!_byText.TryGetValue(text, out var l)) _byText[text] = l = new Layout();
        l.LastUsed = _frame;
        if (l.Version == text.Version && l.Wrap == text.Wrap
            && (!l.Wrap || MathF.Abs(width / size - l.Width / l.Size) <= 1e-4f * (l.Width / l.Size))) return l;
        l.Version = text.Version;
        l.Size = size;
        l.Width = width;
        l.Wrap = text.Wrap;
        l.Lines.Clear();
        l.Widths.Clear();
        // paragraphs and words by their places in the text: a candidate line is measured where it stands
        var value = text.Chars;
        int at = 0;
        while (true)
        {
            int end = value[at..].IndexOf('\n');
            end = end < 0 ? value.Length : at + end;
            int length = value.Slice(at, end - at).TrimEnd('\r').Length;
            if (!text.Wrap) AddLine(l, value, at, length, size);
            else Wrap(l, value, at, length, size, width);
            if (end == value.Length) break;
            at = end + 1;
        }
        return l;
    }

    void Wrap(Layout l, ReadOnlySpan<char> value, int start, int length, float size, float width)
    {
        int lineStart = start, lineEnd = start;   // the line so far: value[lineStart..lineEnd)
        int stop = start + length, word = start;
        while (true)
        {
            int space = value[word..stop].IndexOf(' ');
            int wordEnd = space < 0 ? stop : word + space;
            if (lineEnd > lineStart && _font.Measure(value[lineStart..wordEnd], size).X > width)
            {
                AddLine(l, value, lineStart, lineEnd - lineStart, size);
                lineStart = word;
            }
            lineEnd = wordEnd;
            if (space < 0) break;
            word = wordEnd + 1;
        }
        AddLine(l, value, lineStart, lineEnd - lineStart, size);
    }

    void AddLine(Layout l, ReadOnlySpan<char> value, int start, int length, float size)
    {
        l.Lines.Add((start, length));
        l.Widths.Add(length == 0 ? 0 : _font.Measure(value.Slice(start, length), size).X);
    }

    /// <summary>Forgets, now and then, the layouts of texts that are gone (destroyed with their
    /// scene); a hidden text keeps its layout for when it shows again.</summary>
    public void EndFrame()
    {
        if (++_frame % 600 != 0) return;
        foreach (var (text, layout) in _byText)
            if (!text.IsAlive) _gone.Add(text);
        foreach (var t in _gone) _byText.Remove(t);
        _gone.Clear();
    }
}
