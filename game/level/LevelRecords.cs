using K9.Engine.Storage;
using K9.Game.Foundation;

namespace K9.Game.Level;

/// <summary>
/// Stars and best times of the levels. A win earns 3 stars within half of the level's starting
/// clock, 2 within three quarters of it, else 1; the time counted runs from Start to the win and
/// leaves out seconds bought later (they lengthen the clock, not the play). The best time is kept in
/// hundredths of a second and replaced only by a better one; the stars kept are the most earned.
/// </summary>
public static class LevelRecords
{
    public const int MaxStars = 3;

    public static int StarsFor(float playSeconds, float startingClock)
    {
        if (!(startingClock > 0f) || !float.IsFinite(playSeconds)) return 1;
        if (playSeconds <= startingClock * 0.5f) return 3;
        if (playSeconds <= startingClock * 0.75f) return 2;
        return 1;
    }

    public static int Hundredths(float seconds) =>
        (int)Math.Clamp(Math.Round(Math.Max(0.0, seconds) * 100.0), 0, int.MaxValue);

    public readonly record struct Result(int Stars, int BestHundredths, bool NewBest);

    /// <summary>Writes the win's stars and time into the preferences; says whether it is a new best.</summary>
    public static Result Record(IPreferences prefs, int level, float playSeconds, float startingClock)
    {
        int stars = StarsFor(playSeconds, startingClock);
        int time = Hundredths(playSeconds);
        string timeKey = PrefKeys.BestTime(level), starsKey = PrefKeys.Stars(level);
        // a stored 0 is no record (a broken file brought into range), never a perfect time
        int best = prefs.HasKey(timeKey) ? prefs.GetInt(timeKey) : 0;
        bool newBest = best <= 0 || time < best;
        if (newBest) prefs.SetInt(timeKey, time);
        int keptStars = Math.Max(stars, prefs.GetInt(starsKey, 0));
        if (keptStars != prefs.GetInt(starsKey, 0) || !prefs.HasKey(starsKey)) prefs.SetInt(starsKey, keptStars);
        return new Result(stars, newBest ? time : best, newBest);
    }

    /// <summary>The stars kept for <paramref name="level"/> (0: never won).</summary>
    public static int StarsOf(IPreferences prefs, int level) => Math.Clamp(prefs.GetInt(PrefKeys.Stars(level), 0), 0, MaxStars);

    /// <summary>"1:23.45": minutes, seconds and hundredths.</summary>
    public static string FormatTime(int hundredths) => WithTime("", hundredths);

    /// <summary><paramref name="prefix"/> followed by the time as <see cref="FormatTime"/> writes it,
    /// made as one string.</summary>
    public static string WithTime(string prefix, int hundredths)
    {
        Span<char> text = stackalloc char[prefix.Length + MaxTimeLength];
        return new string(text[..WriteWithTime(text, prefix, hundredths)]);
    }

    /// <summary>Room enough for any time <see cref="WriteWithTime"/> writes after its prefix.</summary>
    public const int MaxTimeLength = 16;

    /// <summary>Writes <paramref name="prefix"/> and the time into <paramref name="into"/> (room for the
    /// prefix and <see cref="MaxTimeLength"/> more) and returns how many characters it wrote: the win's
    /// end panel line, in the frame of the win, with no string made.</summary>
    public static int WriteWithTime(Span<char> into, ReadOnlySpan<char> prefix, int hundredths)
    {
        int h = Math.Max(0, hundredths);
        prefix.CopyTo(into);
        var rest = into[prefix.Length..];
        (h / 6000).TryFormat(rest, out int minuteDigits, default, System.Globalization.CultureInfo.InvariantCulture);
        rest = rest[minuteDigits..];
        int seconds = h / 100 % 60, fraction = h % 100;
        rest[0] = ':';
        rest[1] = (char)('0' + seconds / 10);
        rest[2] = (char)('0' + seconds % 10);
        rest[3] = '.';
        rest[4] = (char)('0' + fraction / 10);
        rest[5] = (char)('0' + fraction % 10);
        return prefix.Length + minuteDigits + 6;
    }
}
