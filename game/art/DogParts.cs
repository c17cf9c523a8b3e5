namespace K9.Game.Art;

/// <summary>Paths of the dog's parts below its root object; the same on every breed and in both detail levels.</summary>
public static class DogParts
{
    public const string Body = "Body";
    public const string Chest = "Body/Chest";
    public const string Vest = "Body/Vest";
    public const string Neck = "Body/Neck";
    public const string Head = "Body/Neck/Head";
    public const string Snout = "Body/Neck/Head/Snout";
    public const string Jaw = "Body/Neck/Head/Jaw";
    public const string EarL = "Body/Neck/Head/EarL";
    public const string EarR = "Body/Neck/Head/EarR";
    public const string Tail = "Body/Tail";
    public const string TailTip = "Body/Tail/TailTip";
    public const string LegFL = "Body/LegFL";
    public const string ShinFL = "Body/LegFL/ShinFL";
    public const string LegFR = "Body/LegFR";
    public const string ShinFR = "Body/LegFR/ShinFR";
    public const string LegBL = "Body/LegBL";
    public const string ShinBL = "Body/LegBL/ShinBL";
    public const string LegBR = "Body/LegBR";
    public const string ShinBR = "Body/LegBR/ShinBR";

    /// <summary>The parts clips move; every dog clip keys all of them so a cross-fade never leaves one behind.</summary>
    public static readonly string[] Animated =
    {
        Body, Neck, Head, Jaw, EarL, EarR, Tail, TailTip,
        LegFL, ShinFL, LegFR, ShinFR, LegBL, ShinBL, LegBR, ShinBR,
    };
}
