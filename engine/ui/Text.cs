using K9.Engine.Core;

namespace K9.Engine.UI;

/// <summary>A text drawn in the object's rectangle.</summary>
public sealed class Text : UIGraphic
{
    // the text is either a string (Value set) or characters written into the text's own buffer
    // (SetValue from a span: a time or a count formatted in play, with no string made for it)
    string? _value = "";
    char[] _chars = Array.Empty<char>();
    int _length;

    public Text() => RaycastTarget = false;

    /// <summary>The text; null reads as empty. Read after <see cref="SetValue"/>, it is made into a
    /// string then, once (drawing reads <see cref="Chars"/> and makes none).</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _length);
        set
        {
            value ??= "";
            if (_value != null ? string.Equals(_value, value, StringComparison.Ordinal) : value.AsSpan().SequenceEqual(Chars))
            {
                _value ??= value;
                return;
            }
            _value = value;
            Version++;
        }
    }

    /// <summary>The text as it reads now, without making a string of it.</summary>
    public ReadOnlySpan<char> Chars => _value != null ? _value.AsSpan() : _chars.AsSpan(0, _length);

    /// <summary>Sets the text from <paramref name="chars"/>, copied into the text's own buffer: no
    /// string is made, and nothing is allocated while the buffer has room (see <see cref="Reserve"/>).</summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(chars.Length, _chars.Length * 2)];
        chars.CopyTo(_chars);
        _length = chars.Length;
        _value = null;
        Version++;
    }

    /// <summary>Room for <paramref name="length"/> characters set through <see cref="SetValue"/>.</summary>
    public void Reserve(int length)
    {
        if (_chars.Length >= length) return;
        var grown = new char[length];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }

    /// <summary>Goes up by one each time the text changes (an equal text set again is no change).</summary>
    public int Version { get; private set; }

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;

    /// <summary>True: long lines break at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>Letter height in window pixels.</summary>
    public float ScreenFontSize => FontSize * (Rect?.Scale.Y ?? 1f);
}
