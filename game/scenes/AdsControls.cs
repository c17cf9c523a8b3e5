using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using K9.Engine.Input;
using K9.Game.Ads;
using K9.Game.Menu;

namespace K9.Game.Scenes;

/// <summary>The interface's advert controls on the menu's screens (the on/off switch is a row of the settings card).</summary>
public static class AdsControls
{
    /// <summary>Level selection's "Watch a video: open level N+1" (key V, pad Y), on <paramref name="parent"/>.</summary>
    public static LevelVideoOffer LevelVideo(GameObject parent, MainMenuController menu, UIAnchor anchor, Vector2 offset)
    {
        var offer = new LevelVideoOffer { menu = menu };
        var button = UIBuild.Button(parent, "WatchVideoForLevel", anchor, new Vector2(370, 62), offset, "Watch a video: open level 2",
                                    offer.Watch, Icons.Play, Key.V, KitLook.Green, 22f, active: false);
        button.PadShortcut = PadButton.North;
        offer.control = button.GameObject;
        offer.label = button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;
        parent.AddComponent(offer);
        return offer;
    }
}
