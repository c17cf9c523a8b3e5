using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>Shows the newest short notice of the toast service (a restored save, no video to
/// watch) on its panel for a few seconds; the panel is hidden while there is none.</summary>
public sealed class ToastView : Behaviour
{
    public GameObject panel;
    public Text text;

    protected override void Update()
    {
        string? newest = (World.Toasts() as ToastQueue)?.Newest();
        if (newest != null) text.Value = newest;
        if (panel.ActiveSelf != (newest != null)) panel.SetActive(newest != null);
    }
}
