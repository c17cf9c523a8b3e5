using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Ads;

/// <summary>
/// The "Adverts: on/off" control: a click switches the saved setting, which acts at once (off: the
/// banner and any manager gone; on: a manager as at start). Its label follows the setting; in a
/// <c>--no-ads</c> run it says adverts are off for this run and cannot be pressed.
/// </summary>
public sealed class AdsToggle : Behaviour
{
    public const string OnLabel = "Adverts: on";
    public const string OffLabel = "Adverts: off";
    public const string OffForRunLabel = "Adverts: off for this run";

    public Button button = null!;
    public Text label = null!;

    protected override void Awake() => button.OnClick.Add(Toggle);

    protected override void Update() => Show();

    public void Toggle()
    {
        AdsSetup.SetEnabled(World, !AdsSetup.Enabled(World));
        Show();
    }

    void Show()
    {
        bool forRun = AdsSetup.OffForRun(World);
        string text = forRun ? OffForRunLabel : AdsSetup.Enabled(World) ? OnLabel : OffLabel;
        if (!ReferenceEquals(label.Value, text)) label.Value = text;
        if (button.Interactable == forRun) button.Interactable = !forRun;
    }
}
