using System.Globalization;
using K9.Engine.Storage;

namespace K9.Game.Foundation;

/// <summary>Keys of the saved progress; every value is a 32-bit integer.</summary>
public static class PrefKeys
{
    public const string Coins = "Coins";
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string Rate = "Rate";
    public const string Sound = "Sound";
    public const string showConsent = "showConsent";
    public const string setConsent = "setConsent";

    public const string DogPrefix = "Dog";
    public const string BestTimePrefix = "BestTime_";
    public const string StarsPrefix = "Stars_";

    /// <summary>A level's best winning time in hundredths of a second ("BestTime_1").</summary>
    public static string BestTime(int level) => (uint)level < (uint)BestTimeKeys.Length ? BestTimeKeys[level] : BestTimePrefix + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The most stars a level has earned, 1 to 3 ("Stars_1").</summary>
    public static string Stars(int level) => (uint)level < (uint)StarsKeys.Length ? StarsKeys[level] : StarsPrefix + level.ToString(CultureInfo.InvariantCulture);

    // the keys of the scenes there are, made once: a win reads and writes them in its frame
    static readonly string[] BestTimeKeys = Enumerable.Range(0, 32).Select(l => BestTimePrefix + l.ToString(CultureInfo.InvariantCulture)).ToArray();
    static readonly string[] StarsKeys = Enumerable.Range(0, 32).Select(l => StarsPrefix + l.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The key of a bought dog: "Dog" and the dog number without leading zeros ("Dog1", "Dog2").</summary>
    public static string Dog(int number) =>
        (uint)number < (uint)DogKeys.Length ? DogKeys[number] : DogPrefix + number.ToString(CultureInfo.InvariantCulture);

    // the shop asks for these every time it shows a dog: made once
    static readonly string[] DogKeys = { DogPrefix + "0", DogPrefix + "1", DogPrefix + "2", DogPrefix + "3" };

    /// <summary>The ranges the store brings these keys into when it reads them: a balance is never
    /// negative, and at least the first level and at most the last one is open. A dog key is not
    /// here: one holding anything but its own number already reads as not owned, and setting it
    /// to its number would hand out a dog.</summary>
    public static readonly IReadOnlyList<PreferenceRange> Ranges =
    [
        new(Coins, 0, int.MaxValue),
        new(LevelsUnlocked, SceneIndex.FirstLevel, SceneIndex.LastLevel),
        .. RecordRanges(),
    ];

    // a best time is never negative; a level has 0 (never won) to 3 stars
    static IEnumerable<PreferenceRange> RecordRanges()
    {
        for (int level = SceneIndex.FirstLevel; level <= SceneIndex.LastLevel; level++)
        {
            yield return new(BestTime(level), 0, int.MaxValue);
            yield return new(Stars(level), 0, 3);
        }
    }

    /// <summary>A coin balance after adding <paramref name="amount"/>: it stops at the largest
    /// value (and at 0) instead of wrapping round.</summary>
    public static int AddCoins(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);
}
