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
/// widths, measured once, are scaled with it (the font's measure is in proportion to its size). A
/// line is a stretch of the text's own string, drawn where it stands, so even a new value (a
/// clock's next second, an end panel's verdict) makes no string: steady, tweening and changing
/// frames allocate nothing.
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
        public string Value = "";
        public float Size, Width;
        public bool Wrap;
        // each line's start and length in Value
        public readonly List<(int Start, int Length)> Lines = new(4);
        public readonly List<float> Widths = new(4);
        public int LastUsed;
    }

    public TextLayouts(UiFont font) => _font = font;

    /// <summary>Lays out every text of the scene now, shown or not yet (a panel that comes up in
    /// play, the end panel's), so the frame that first shows one makes nothing for it; a text still
    /// empty (filled in when it shows) gets its layout's room.</summary>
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
        if (size < 1f || text.Value.Length == 0) return;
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
            var line = layout.Value.AsSpan(start, length);
            _font.Draw(line, at, size, c);
            if (text.Bold) _font.Draw(line, at + new Vector2(MathF.Max(1f, size / 28f), 0), size, c);
        }
    }

    Layout LayoutOf(Text text, float size, float width)
    {
        if (!_byText.TryGetValue(text, out var l)) _byText[text] = l = new Layout();
        l.LastUsed = _frame;
        if (string.Equals(l.Value, text.Value, StringComparison.Ordinal) && l.Wrap == text.Wrap
            && (!l.Wrap || MathF.Abs(width / size - l.Width / l.Size) <= 1e-4f * (l.Width / l.Size))) return l;
        l.Value = text.Value;
        l.Size = size;
        l.Width = width;
        l.Wrap = text.Wrap;
        l.Lines.Clear();
        l.Widths.Clear();
        // paragraphs and words by their places in the text: a line is measured and kept where it stands
        string value = text.Value;
        int at = 0;
        while (true)
        {
            int end = value.IndexOf('\n', at);
            if (end < 0) end = value.Length;
            var paragraph = value.AsSpan(at, end - at).TrimEnd('\r');
            if (!text.Wrap) AddLine(l, value, at, paragraph.Length, size);
            else Wrap(l, value, at, paragraph.Length, size, width);
            if (end == value.Length) break;
            at = end + 1;
        }
        return l;
    }

    void Wrap(Layout l, string value, int start, int length, float size, float width)
    {
        int lineStart = start, lineEnd = start;   // the line so far: value[lineStart..lineEnd)
        int stop = start + length, word = start;
        while (true)
        {
            int space = value.IndexOf(' ', word, stop - word);
            int wordEnd = space < 0 ? stop : space;
            if (lineEnd > lineStart && _font.Measure(value.AsSpan(lineStart, wordEnd - lineStart), size).X > width)
            {
                AddLine(l, value, lineStart, lineEnd - lineStart, size);
                lineStart = word;
            }
            lineEnd = wordEnd;
            if (space < 0) break;
            word = space + 1;
        }
        AddLine(l, value, lineStart, lineEnd - lineStart, size);
    }

    void AddLine(Layout l, string value, int start, int length, float size)
    {
        l.Lines.Add((start, length));
        l.Widths.Add(length == 0 ? 0 : _font.Measure(value.AsSpan(start, length), size).X);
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
