namespace K9.Engine.Core;

/// <summary>An 8-bit-per-channel colour with alpha, shared by meshes and the interface.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa" (the '#' is optional).</summary>
    public static Rgba Hex(string hex)
    {
        string s = hex.TrimStart('#');
        if (s.Length is not (6 or 8)) throw new FormatException($"colour '{hex}' is not #rrggbb or #rrggbbaa");
        byte P(int i) => Convert.ToByte(s.Substring(i, 2), 16);
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    /// <summary>From channels in 0..1.</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Each channel scaled by <paramref name="f"/> (alpha kept): darker below 1, lighter above.</summary>
    public Rgba Shade(float f) => new(ToByte(R / 255f * f), ToByte(G / 255f * f), ToByte(B / 255f * f), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
                        (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
