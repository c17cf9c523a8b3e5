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

    /// <summary>The failure ribbon for <paramref name="reason"/>; the plain one when there is no reason.</summary>
    public static string Lost(string? reason)
    {
        var r = reason?.Trim() ?? "";
        if (r.Length == 0) return LostPlain;
        // "A pirate spotted your dog." reads on after the colon in lower case, unless it opens with a capitalised word like "TNT"
        if (char.IsUpper(r[0]) && !(r.Length > 1 && char.IsUpper(r[1]))) r = char.ToLowerInvariant(r[0]) + r[1..];
        if (!r.EndsWith('.') && !r.EndsWith('!') && !r.EndsWith('?')) r += ".";
        return "Level failed: " + r + " Retry follows this advert.";
    }
}
