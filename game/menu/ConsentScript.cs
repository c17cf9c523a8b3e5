using System.Globalization;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.Storage;
using K9.Game.Foundation;

namespace K9.Game.Menu;

/// <summary>
/// The consent dialog the menu opens when it starts. Until the player has answered it holds the
/// game's time scale at 0 (the menu's transitions wait). "I agree" and "No" are final; "Ask me
/// later" leaves it due for the next visit; the privacy link counts as seen.
/// </summary>
public sealed class ConsentScript : Behaviour
{
    /// <summary>The privacy page's address; empty: the one in the settings.</summary>
    public string PrivacyPolicy = "";
    public GameObject dialog = null!;

    protected override void Start()
    {
        bool due = showConsent();
        Time.TimeScale = due ? 0f : 1f;
        dialog.SetActive(due);
        if (!due)
            Log.Info(World.Preferences().GetInt(PrefKeys.setConsent, 0) == 1 ? "Consent Given as True" : "Consent Given as False");
        Log.Info("Initailizing start called...");
    }

    public bool showConsent() => World.Preferences().GetInt(PrefKeys.showConsent, 0) == 0;

    public bool getuserconsent() => World.Preferences().GetInt(PrefKeys.setConsent, 0) != 0;

    public void ShowConsentDialog() => dialog.SetActive(true);

    public void openPrivacyPolicy()
    {
        World.Preferences().SetInt(PrefKeys.showConsent, 1);
        if (PrivacyPolicy.Length == 0) World.Pages().Open(WebPage.PrivacyPolicy);
        else World.Pages().OpenAddress(PrivacyPolicy);
    }

    public void Yes() => Answer("Yes", showAgain: false, consent: 1);

    public void No() => Answer("No", showAgain: false, consent: 0);

    public void Decline() => Answer("Decline", showAgain: true, consent: 0);

    void Answer(string which, bool showAgain, int consent)
    {
        dialog.SetActive(false);
        var prefs = World.Preferences();
        if (!showAgain) prefs.SetInt(PrefKeys.showConsent, 1);
        prefs.SetInt(PrefKeys.setConsent, consent);
        Time.TimeScale = 1f;
        Log.Info($"Consent: {which} pressed Consent Given " + prefs.GetInt(PrefKeys.setConsent, 0).ToString(CultureInfo.InvariantCulture));
    }
}
