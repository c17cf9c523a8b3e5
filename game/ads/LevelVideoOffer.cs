using System.Globalization;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Foundation;
using K9.Game.Menu;

namespace K9.Game.Ads;

/// <summary>
/// Level selection's video offer, "Watch a video: open level N+1": shown while levels are still
/// locked and an ad manager exists; a video watched to its end runs the menu's reward (the next level
/// opens). Without a manager the control is not shown.
/// </summary>
public sealed class LevelVideoOffer : Behaviour
{
    public MainMenuController menu = null!;
    public GameObject control = null!;
    public Text label = null!;

    // made with the scene, not when the offer first shows
    static readonly string[] Labels = MakeLabels();

    static string[] MakeLabels()
    {
        var labels = new string[SceneIndex.LastLevel + 1];
        for (int open = 1; open < labels.Length; open++)
            labels[open] = string.Create(CultureInfo.InvariantCulture, $"Watch a video: open level {open + 1}");
        return labels;
    }

    protected override void Update()
    {
        int open = Math.Max(1, menu.maxLevelsUnlocked);
        bool shown = AdsManager.Exists && open < SceneIndex.LastLevel;
        if (control.ActiveSelf != shown) control.SetActive(shown);
        if (!shown) return;
        var text = Labels[open];
        if (!ReferenceEquals(label.Value, text)) label.Value = text;
    }

    public void Watch()
    {
        if (AdsManager.Exists && menu.maxLevelsUnlocked < SceneIndex.LastLevel) AdsManager.Instance!.CallRewardedAd(menu);
    }
}
