namespace K9.Engine.Storage;

/// <summary>The player's and the publisher's settings, kept beside the saved progress in "settings.json".</summary>
public sealed class GameSettings
{
    public const string DefaultStorePage = "https://k9patrol.example/store";
    public const string DefaultPublisherPage = "https://k9patrol.example/publisher";
    public const string DefaultPrivacyPolicy = "https://k9patrol.example/privacy";

    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;
    public bool Fullscreen { get; set; }

    /// <summary>Master volume, 0 (silent) to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>This game's page in the store.</summary>
    public string StorePageUrl { get; set; } = DefaultStorePage;

    /// <summary>The publisher's page in the store (its other games).</summary>
    public string PublisherPageUrl { get; set; } = DefaultPublisherPage;

    public string PrivacyPolicyUrl { get; set; } = DefaultPrivacyPolicy;

    /// <summary>False: no ad manager is placed and no advert is ever requested.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>True for an absolute https address without user name or password, spaces or control
    /// characters: the only kind the game opens (and keeps in its settings).</summary>
    public static bool IsSafePageAddress(string? address) =>
        address != null
        && !address.Any(static c => char.IsWhiteSpace(c) || char.IsControl(c))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttps
        && string.IsNullOrEmpty(uri.UserInfo)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>Brings every value into its allowed range; returns the names of the values it had to change.</summary>
    public List<string> Sanitise()
    {
        var fixedNames = new List<string>();
        if (WindowWidth is < 320 or > 16384) { WindowWidth = 1280; fixedNames.Add(nameof(WindowWidth)); }
        if (WindowHeight is < 240 or > 16384) { WindowHeight = 720; fixedNames.Add(nameof(WindowHeight)); }
        if (!float.IsFinite(Volume) || Volume < 0f || Volume > 1f)
        {
            Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 1f;
            fixedNames.Add(nameof(Volume));
        }
        if (!IsSafePageAddress(StorePageUrl)) { StorePageUrl = DefaultStorePage; fixedNames.Add(nameof(StorePageUrl)); }
        if (!IsSafePageAddress(PublisherPageUrl)) { PublisherPageUrl = DefaultPublisherPage; fixedNames.Add(nameof(PublisherPageUrl)); }
        if (!IsSafePageAddress(PrivacyPolicyUrl)) { PrivacyPolicyUrl = DefaultPrivacyPolicy; fixedNames.Add(nameof(PrivacyPolicyUrl)); }
        return fixedNames;
    }
}
