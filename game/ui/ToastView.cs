using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Services;
using K9.Engine.UI;

namespace K9.Game.UI;

/// <summary>Shows the newest short notice of the toast service (a restored save, no video to
/// watch) on its panel for a few seconds; the panel is hidden while there is none. While the advert
/// banner lies along the bottom the notice sits above it.</summary>
public sealed class ToastView : Behaviour
{
    public GameObject panel;
    public Text text;

    Vector2? _restingOffset;

    protected override void Update()
    {
        string? newest = (World.Toasts() as ToastQueue)?.Newest();
        if (newest != null) text.Value = newest;
        if (panel.ActiveSelf != (newest != null)) panel.SetActive(newest != null);
        if (newest == null || panel.GetComponent<UIRect>() is not { } rect) return;
        _restingOffset ??= rect.Offset;
        bool banner = World.Services.Get<IAdService>() is HouseAdService { BannerShown: true };
        var wanted = banner ? _restingOffset.Value - new Vector2(0, HouseAdLayout.BannerHeight) : _restingOffset.Value;   // in reference pixels: scaled like the banner
        if (rect.Offset != wanted) rect.Offset = wanted;
    }
}
