/*
 * Copies a decoded image into a managed array, so that tests can read single pixels, search a
 * rectangle and compare colours by hue once raylib's own image is released.
 */
using Raylib_cs;

namespace K9.Tests.Desktop;

/// <summary>A PNG read into memory (through raylib's image loader, which needs no window).</summary>
public sealed class Picture
{
    /// <summary>
    /// Stored row by row: in a picture 4 wide, the pixel at (1, 2) has index 2 * 4 + 1 = 9.
    /// </summary>
    readonly Color[] _pixels;

    Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public Color this[int x, int y] => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        Image image = Raylib.LoadImage(path);
        // A failed load shows as an empty image, which is turned into an exception here.
        if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image");
        var pixels = new Color[image.Width * image.Height];
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        var picture = new Picture(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return picture;
    }

    /// <summary>The pixels of a rectangle that satisfy <paramref name="match"/>, with their positions.</summary>
    public List<(int X, int Y, Color C)> Where(int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var hits = new List<(int, int, Color)>();
        // x1 and y1 are exclusive, and the rectangle is clipped to the picture, so one wholly
        // outside gives an empty list.
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (match(this[x, y])) hits.Add((x, y, this[x, y]));
        return hits;
    }

    /// <summary>Hue in degrees, saturation and value (0..1) of a colour.</summary>
    public static (float H, float S, float V) Hsv(Color c)
    {
        float r = c.R / 255f, g = c.G / 255f, b = c.B / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        // Grey has no hue and gets 0. For (255, 0, 128) red is the largest, and 60 * (0 - 0.502)
        // is about -30, which the next line turns into 330.
        float h = d == 0 ? 0 : max == r ? 60 * (((g - b) / d) % 6) : max == g ? 60 * ((b - r) / d + 2) : 60 * ((r - g) / d + 4);
        if (h < 0) h += 360;
        return (h, max == 0 ? 0 : d / max, max);
    }
}
