/*
 * Walks the argument list once, left to right, folding each flag into a copy of the options, and
 * checks which flags clash only after the walk. Both public overloads lead to one private parser
 * and differ in whether a scene can be looked up by name. The first problem met ends the parse
 * through Fail, so the caller gets either options or one message. File and folder names are
 * checked as text only; the disk is not touched here.
 */
using System.Globalization;

namespace K9.Desktop;

/// <summary>
/// Parses the executable's flags. A bad flag or value yields an error naming the flag; the
/// caller prints it with <see cref="Usage"/> and exits with code 2. --help (or -h) asks for the
/// usage alone; the flags after it are not read.
/// </summary>
public static class CommandLine
{
    public const string Usage =
        "usage: K9Patrol [--level N|NAME] [--windowed | --fullscreen] [--size WxH] [--data-dir DIR] [--no-ads]\n" +
        "                [--frames N] [--screenshot FILE] [--headless] [--seed N] [--stats] [--autoplay]\n" +
        "                [--record FILE | --replay FILE] [--monkey SEED] [--help]";

    /// <summary>The options, or null and a one-line <paramref name="error"/>. <paramref name="sceneCount"/>
    /// bounds <c>--level</c>, which takes scene numbers only.</summary>
    public static Options? Parse(IReadOnlyList<string> args, int sceneCount, out string? error) =>
        Parse(args, sceneCount, null, out error);

    /// <summary>The options, or null and a one-line <paramref name="error"/>; <c>--level</c> takes a
    /// scene's number or its name in <paramref name="sceneNames"/> (in any case).</summary>
    public static Options? Parse(IReadOnlyList<string> args, IReadOnlyList<string> sceneNames, out string? error) =>
        Parse(args, sceneNames.Count, sceneNames, out error);

    /// <summary>
    /// A null sceneNames means numbers only. Otherwise sceneCount is the length of that list, so an
    /// index found by name is also a valid scene number.
    /// </summary>
    static Options? Parse(IReadOnlyList<string> args, int sceneCount, IReadOnlyList<string>? sceneNames, out string? error)
    {
        var o = new Options();
        // Holds flags, not their values: Value() steps past a value before the loop could add it.
        // So "--level 3 --level 4" fails at the second --level, while a value equal to an earlier
        // one does no harm.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string flag = args[i];
            if (!seen.Add(flag) && flag.StartsWith("--", StringComparison.Ordinal))
                return Fail(out error, $"{flag}: given twice");
            // Takes the next argument and moves i onto it, so the loop does not read the value as
            // a flag. At the end of the list, or before another "--" flag, it returns null and
            // leaves i alone: "--level --stats" reports a missing scene. A single dash passes,
            // which lets "--seed -5" work.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (flag)
            {
                case "--help" or "-h":
                    // Fresh options drop whatever was gathered so far and skip the combination
                    // checks below. An error in an earlier flag still wins, as the walk has
                    // already returned by then.
                    return new Options { Help = true };
                case "--level":
                    string? scene = Value();
                    // The number is tried first, so a scene whose name is "3" cannot be chosen by
                    // that name: 3 is read as an index. Text that is no number from 0 up, "-1"
                    // included, goes on to the name lookup.
                    if (!TryInt(scene, 0, int.MaxValue, out int level))
                    {
                        if (sceneNames == null || string.IsNullOrWhiteSpace(scene)) return Fail(out error, "--level: expected a scene number");
                        level = IndexOf(sceneNames, scene);
                        if (level < 0) return Fail(out error, $"--level: no scene named {Printable(scene)}");
                    }
                    if (level >= sceneCount) return Fail(out error, $"--level: no scene {level} (0 to {sceneCount - 1})");
                    o = o with { Level = level };
                    break;
                case "--windowed": o = o with { Windowed = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                case "--size":
                    if (!TrySize(Value(), out int w, out int h)) return Fail(out error, "--size: expected WxH, such as 1920x1080 (each 64 to 16384)");
                    o = o with { Width = w, Height = h, SizeGiven = true };
                    break;
                case "--data-dir":
                    string? dir = Value();
                    // Covers a missing value (null) as well as an empty or blank one given in
                    // quotes.
                    if (string.IsNullOrWhiteSpace(dir)) return Fail(out error, "--data-dir: expected a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--no-ads": o = o with { NoAds = true }; break;
                case "--frames":
                    // A missing value arrives as null, which TryInt refuses, so it shares the
                    // message for zero, negative or malformed counts.
                    if (!TryInt(Value(), 1, int.MaxValue, out int frames)) return Fail(out error, "--frames: expected a positive number of frames");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    string? file = Value();
                    if (string.IsNullOrWhiteSpace(file)) return Fail(out error, "--screenshot: expected a file name");
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail(out error, "--screenshot: the file must end in .png");
                    o = o with { Screenshot = file };
                    break;
                case "--headless": o = o with { Headless = true }; break;
                case "--seed":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int seed)) return Fail(out error, "--seed: expected a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--stats": o = o with { Stats = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--record":
                    string? rec = Value();
                    if (string.IsNullOrWhiteSpace(rec)) return Fail(out error, "--record: expected a file name");
                    o = o with { Record = rec };
                    break;
                case "--replay":
                    string? rep = Value();
                    if (string.IsNullOrWhiteSpace(rep)) return Fail(out error, "--replay: expected a recording's file name");
                    o = o with { Replay = rep };
                    break;
                case "--monkey":
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out int monkey)) return Fail(out error, "--monkey: expected a whole number (the seed)");
                    o = o with { Monkey = monkey };
                    break;
                default:
                    return Fail(out error, $"{flag}: unknown flag");
            }
        }
        // Checked after the loop so that the order of the flags does not matter. With several
        // clashes the first test here decides the message. The number options are compared with
        // null, so "--seed 0" and "--level 0" count as given.
        if (o.Windowed && o.Fullscreen) return Fail(out error, "--fullscreen: cannot be combined with --windowed");
        if (o.Record != null && o.Replay != null) return Fail(out error, "--record: cannot be combined with --replay");
        if (o.Replay != null && o.Autoplay) return Fail(out error, "--replay: cannot be combined with --autoplay (the recording holds the input)");
        if (o.Replay != null && o.Monkey != null) return Fail(out error, "--replay: cannot be combined with --monkey (the recording holds the input)");
        if (o.Replay != null && o.Level != null) return Fail(out error, "--replay: cannot be combined with --level (the recording holds its scene)");
        if (o.Replay != null && o.Seed != null) return Fail(out error, "--replay: cannot be combined with --seed (the recording holds its seed)");
        if (o.Monkey != null && o.Autoplay) return Fail(out error, "--monkey: cannot be combined with --autoplay");
        if (o.Screenshot != null && o.Headless) return Fail(out error, "--screenshot: needs a window, not --headless");
        return o;
    }

    /// <summary>
    /// The first match wins when names differ only in case; -1 means none.
    /// </summary>
    static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    /// <summary>A name from the command line as it may be echoed: control characters replaced, at most 40 characters.</summary>
    static string Printable(string s)
    {
        // Cut first, then cleaned: a 45-character name comes back as its first 40 and an ellipsis.
        // A line break left in would split the one-line error.
        var chars = s.Length > 40 ? s[..40].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars) + (s.Length > 40 ? "…" : "");
    }

    /// <summary>
    /// Always returns null, so a check can set the error and leave the parser in one return
    /// statement.
    /// </summary>
    static Options? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Allows a leading sign but no spaces or separators, whatever the system's culture. Null and
    /// numbers too big for an int fail. A number outside min to max also fails but stays in value,
    /// so read value only after true.
    /// </summary>
    static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// "1920x1080" splits at index 4. The split must be above 0, so "x1080" fails, and "1x2x3"
    /// fails because its height would be "2x3". TryInt would accept "+800", hence the tests for a
    /// plus; a minus falls below 64. On failure w and h may hold partial results.
    /// </summary>
    static bool TrySize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        int x = s.IndexOfAny(['x', 'X']);
        return x > 0 && TryInt(s[..x], 64, 16384, out w) && TryInt(s[(x + 1)..], 64, 16384, out h)
               && !s[..x].StartsWith('+') && !s[(x + 1)..].StartsWith('+');
    }
}
