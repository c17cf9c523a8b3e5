using K9.Engine.Core;
using K9.Engine.UI;

namespace K9.Game.Ads;

/// <summary>
/// The settings card's "Adverts" row: either of its buttons switches the saved setting, which acts
/// at once (off: the banner and any manager gone; on: a manager as at start). Its value follows the
/// setting; in a <c>--no-ads</c> run it says adverts are off for this run and its buttons cannot be
/// pressed.
/// </summary>
public sealed class AdsToggle : Behaviour
{
    public const string RowLabel = "Adverts";
    public const string OnValue = "On";
    public const string OffValue = "Off";
    public const string OffForRunValue = "Off for this run";

    public Button[] buttons = [];
    public Text label = null!;

    protected override void Awake()
    {
        foreach (var b in buttons) b.OnClick.Add(Toggle);
    }

    protected override void Update() => Show();

    public void Toggle()
    {
        AdsSetup.SetEnabled(World, !AdsSetup.Enabled(World));
        Show();
    }

    void Show()
    {
        bool forRun = AdsSetup.OffForRun(World);
        string text = forRun ? OffForRunValue : AdsSetup.Enabled(World) ? OnValue : OffValue;
        if (!ReferenceEquals(label.Value, text)) label.Value = text;
        foreach (var b in buttons)
            if (b.Interactable == forRun) b.Interactable = !forRun;
    }
}
