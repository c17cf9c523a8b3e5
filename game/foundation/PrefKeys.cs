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

    /// <summary>The key of a bought dog: "Dog" and the dog number without leading zeros ("Dog1", "Dog2").</summary>
    public static string Dog(int number) => DogPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The ranges the store brings these keys into when it reads them: a balance is never
    /// negative, and at least the first level and at most the last one is open. A dog key is not
    /// here: one holding anything but its own number already reads as not owned, and setting it
    /// to its number would hand out a dog.</summary>
    public static readonly IReadOnlyList<PreferenceRange> Ranges =
    [
        new(Coins, 0, int.MaxValue),
        new(LevelsUnlocked, SceneIndex.FirstLevel, SceneIndex.LastLevel),
    ];

    /// <summary>A coin balance after adding <paramref name="amount"/>: it stops at the largest
    /// value (and at 0) instead of wrapping round.</summary>
    public static int AddCoins(int balance, int amount) =>
        (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);
}
