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
        Log.Info(AnswerLine(which, prefs.GetInt(PrefKeys.setConsent, 0)));
    }

    // the usual lines made once: an answer in play makes no text
    static readonly string[] Answered =
    {
        "Consent: Yes pressed Consent Given 0", "Consent: Yes pressed Consent Given 1",
        "Consent: No pressed Consent Given 0", "Consent: No pressed Consent Given 1",
        "Consent: Decline pressed Consent Given 0", "Consent: Decline pressed Consent Given 1",
    };

    static string AnswerLine(string which, int given)
    {
        int row = which switch { "Yes" => 0, "No" => 1, "Decline" => 2, _ => -1 };
        if (row >= 0 && given is 0 or 1) return Answered[row * 2 + given];
        return $"Consent: {which} pressed Consent Given " + given.ToString(CultureInfo.InvariantCulture);
    }
}
