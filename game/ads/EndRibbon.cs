namespace K9.Game.Ads;

/// <summary>
/// The line over the card that follows a level's end, which hides the end panel for a while: it
/// says how the level ended and, for a loss, why ("Level failed: a pirate spotted your dog. Retry
/// follows this advert."), in the level's own words from its failed panel.
/// </summary>
public static class EndRibbon
{
    public const string Won = "Level complete!  Your reward follows this advert.";
    public const string LostPlain = "Level failed.  Retry follows this advert.";

    // the ribbons made so far, by the reason text they were made from: a level's reasons are a few
    // texts of its own, so a loss met again makes nothing; bounded in case a reason is made afresh each time
    static readonly Dictionary<string, string> Made = new(ReferenceEqualityComparer.Instance);
    const int MostKept = 64;

    /// <summary>The failure ribbon for <paramref name="reason"/>; the plain one when there is no reason.</summary>
    public static string Lost(string? reason)
    {
        if (reason == null) return LostPlain;
        lock (Made)
        {
            if (Made.TryGetValue(reason, out var made)) return made;
            made = Make(reason);
            if (Made.Count < MostKept) Made[reason] = made;
            return made;
        }
    }

    static string Make(string? reason)
    {
        var r = reason?.Trim() ?? "";
        if (r.Length == 0) return LostPlain;
        // "A pirate spotted your dog." reads on after the colon in lower case, unless it opens with a capitalised word like "TNT"
        if (char.IsUpper(r[0]) && !(r.Length > 1 && char.IsUpper(r[1]))) r = char.ToLowerInvariant(r[0]) + r[1..];
        if (!r.EndsWith('.') && !r.EndsWith('!') && !r.EndsWith('?')) r += ".";
        return "Level failed: " + r + " Retry follows this advert.";
    }
}
