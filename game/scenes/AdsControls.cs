using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Game.Ads;

namespace K9.Game.Scenes;

/// <summary>The interface's advert controls, built the same wherever a screen shows them.</summary>
public static class AdsControls
{
    public static readonly Vector2 ToggleSize = new(290, 52);

    /// <summary>The "Adverts: on/off" button.</summary>
    public static AdsToggle Toggle(GameObject parent, UIAnchor anchor, Vector2 offset)
    {
        var button = UIBuild.Button(parent, "AdvertsToggle", anchor, ToggleSize, offset, AdsToggle.OnLabel, color: KitLook.Secondary, fontSize: 24f);
        var label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;   // the screen may be hidden while it is built
        return button.GameObject.AddComponent(new AdsToggle { button = button, label = label });
    }
}
