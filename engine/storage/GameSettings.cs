using System.Text.Json;
using System.Text.Json.Serialization;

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

    /// <summary>Where the window's top left corner was when the game last closed (-1: centred by the system).</summary>
    public int WindowX { get; set; } = -1;
    public int WindowY { get; set; } = -1;

    /// <summary>Master volume, 0 (silent) to 1.</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>This game's page in the store.</summary>
    public string StorePageUrl { get; set; } = DefaultStorePage;

    /// <summary>The publisher's page in the store (its other games).</summary>
    public string PublisherPageUrl { get; set; } = DefaultPublisherPage;

    public string PrivacyPolicyUrl { get; set; } = DefaultPrivacyPolicy;

    /// <summary>False: no ad manager is placed and no advert is ever requested.</summary>
    public bool AdsEnabled { get; set; } = true;

    /// <summary>Volume of the sound effects (the clock's tick, engine hums, barks), 0 to 1, under the master volume.</summary>
    public float EffectsVolume { get; set; } = 1f;

    /// <summary>Volume of the music, 0 to 1, under the master volume.</summary>
    public float MusicVolume { get; set; } = 0.6f;

    /// <summary>Frames per second at most: 60 (with vsync), 120, 144, or 0 for no cap.</summary>
    public int FrameCap { get; set; } = 60;

    public static readonly int[] FrameCaps = [60, 120, 144, 0];

    /// <summary>Interface size in percent of its reference layout, 100 to 150.</summary>
    public int InterfaceScale { get; set; } = 100;

    public const int MinInterfaceScale = 100, MaxInterfaceScale = 150;

    /// <summary>How fast the held camera swing turns, 0.5 to 2 times its usual speed.</summary>
    public float CameraSwingSpeed { get; set; } = 1f;

    public const float MinCameraSwingSpeed = 0.5f, MaxCameraSwingSpeed = 2f;

    /// <summary>True: the camera swing turns the other way round the dog.</summary>
    public bool CameraInvert { get; set; }

    /// <summary>Picture brightness, 0.5 to 1.5 (1: as drawn).</summary>
    public float Brightness { get; set; } = 1f;

    public const float MinBrightness = 0.5f, MaxBrightness = 1.5f;

    /// <summary>Smooths the edges of the 3D picture (costly on software GL, so off by default).</summary>
    public bool AntiAliasing { get; set; }

    /// <summary>False: the held actions (attack, brake, defuse) act while their button is held;
    /// true: a press starts them and the next press stops them.</summary>
    public bool ToggleHeldActions { get; set; }

    /// <summary>The frame rate in the corner (F3 switches it too).</summary>
    public bool ShowFrameRate { get; set; }

    /// <summary>A short caption at the bottom of the screen for each sound that carries meaning.</summary>
    public bool Captions { get; set; }

    /// <summary>The keys the player added to the game's actions, by action name ("Bark": "K");
    /// an action missing here has only its usual keys. Kept as the file has them, so that one entry of
    /// the wrong kind costs only that entry.</summary>
    public Dictionary<string, JsonElement>? KeyBindings { get; set; }

    /// <summary>The pad buttons the player chose for the game's actions, by action name ("Bark":
    /// "North", "None" for no button); an action missing here has its usual button.</summary>
    public Dictionary<string, JsonElement>? PadBindings { get; set; }

    /// <summary>Keys this version does not know (written by a newer one, or by hand): kept as they
    /// were and written back, never dropped.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherKeys { get; set; }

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
        if (WindowX is < -1 or > 16384 || WindowY is < -1 or > 16384) { WindowX = WindowY = -1; fixedNames.Add(nameof(WindowX)); }
        EffectsVolume = Fraction(EffectsVolume, 1f, nameof(EffectsVolume), fixedNames);
        MusicVolume = Fraction(MusicVolume, 0.6f, nameof(MusicVolume), fixedNames);
        if (Array.IndexOf(FrameCaps, FrameCap) < 0)
        {
            // the nearest cap above, so a typed 100 becomes 120 rather than the unlimited 0
            int was = FrameCap;
            FrameCap = was <= 0 ? 0 : was <= 60 ? 60 : was <= 120 ? 120 : was <= 144 ? 144 : 0;
            fixedNames.Add(nameof(FrameCap));
        }
        if (InterfaceScale is < MinInterfaceScale or > MaxInterfaceScale)
        {
            InterfaceScale = Math.Clamp(InterfaceScale, MinInterfaceScale, MaxInterfaceScale);
            fixedNames.Add(nameof(InterfaceScale));
        }
        CameraSwingSpeed = InRange(CameraSwingSpeed, MinCameraSwingSpeed, MaxCameraSwingSpeed, 1f, nameof(CameraSwingSpeed), fixedNames);
        Brightness = InRange(Brightness, MinBrightness, MaxBrightness, 1f, nameof(Brightness), fixedNames);
        if (!IsSafePageAddress(StorePageUrl)) { StorePageUrl = DefaultStorePage; fixedNames.Add(nameof(StorePageUrl)); }
        if (!IsSafePageAddress(PublisherPageUrl)) { PublisherPageUrl = DefaultPublisherPage; fixedNames.Add(nameof(PublisherPageUrl)); }
        if (!IsSafePageAddress(PrivacyPolicyUrl)) { PrivacyPolicyUrl = DefaultPrivacyPolicy; fixedNames.Add(nameof(PrivacyPolicyUrl)); }
        return fixedNames;
    }

    static float Fraction(float v, float fallback, string name, List<string> fixedNames) =>
        InRange(v, 0f, 1f, fallback, name, fixedNames);

    // clamped into range; not a number at all: the default
    static float InRange(float v, float min, float max, float fallback, string name, List<string> fixedNames)
    {
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        fixedNames.Add(name);
        return float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
    }
}
