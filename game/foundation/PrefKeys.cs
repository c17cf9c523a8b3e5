using System.Globalization;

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
}
