/*
 * Builds the interface through which a player buys extra time and wires it to one PurchaseCoins,
 * which the button callbacks call. The offer button goes under the in-game controls, while the
 * panel and the notice go on the canvas as full-size layers that start hidden. Build makes the
 * pieces in turn, hands PurchaseCoins the objects it works with, and attaches it to the canvas at
 * the end.
 */
using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;
using K9.Game.Level;
using K9.Game.UI;

namespace K9.Game.Scenes;

/// <summary>The level's time offer: "+30 s" beside the clock (key T), its panel (which freezes the
/// game) and the not-enough notice with its OK.</summary>
public static class TimeOffer
{
    public const string OfferButton = "TimeOfferButton";
    public const string Panel = "increaseTime";
    public const string Buy = "BuyTimeButton";
    public const string NoThanks = "NoTimeButton";
    public const string NotEnough = "NotEnouhCoins";
    public const string NotEnoughOk = "NotEnoughTimeOkButton";
    public const string WatchVideo = "TimeVideoButton";

    public static PurchaseCoins Build(GameObject canvas, GameObject inGame, GameManager manager)
    {
        // Made first because the callbacks below capture it; its object fields are filled in as
        // each piece is built.
        var offers = new PurchaseCoins { gameManager = manager };
        var plus = UIBuild.Button(inGame, OfferButton, UIAnchor.Top, new Vector2(150, 60), new Vector2(210, 20), "+30 s",
                                  () => offers.IncreaseTimeAct(true), Icons.Clock, Key.T, KitLook.CardColor, 24f);
        plus.PadShortcut = PadButton.RightShoulder;
        offers.offerButton = plus.GameObject;

        var dim = UIBuild.Image(canvas, Panel, UIAnchor.Stretch, Vector2.Zero, color: new Rgba(8, 12, 20, 190), active: false);
        // The layer takes pointer hits over the whole canvas, so a press beside the card does not
        // reach the controls beneath.
        dim.RaycastTarget = true;
        var card = KitLook.Card(dim.GameObject, "Card", "More time?", KitLook.Blue, new Vector2(620, 430), popup: false);
        card.GetComponent<Image>()!.Color = KitLook.DialogColor;
        // The price here and on the buttons follows PurchaseCoins.TimePrice, but the 30 seconds is
        // plain text, repeated on the offer and video buttons, so a change of length means editing
        // all three.
        KitLook.BodyText(card, "Text", $"Add 30 seconds to the clock for {PurchaseCoins.TimePrice} coins. The clock is stopped while you decide.",
                         new Vector2(540, 90), new Vector2(0, 100));
        var buy = KitLook.PrimaryButton(card, Buy, $"Buy · {PurchaseCoins.TimePrice}", Icons.Coin, Key.Enter, new Vector2(-120, -36),
                                        () => offers.BuyTime(PurchaseCoins.TimePrice));
        buy.PadShortcut = PadButton.South;
        buy.GameObject.GetComponent<UIRect>()!.Size = new Vector2(250, 84);
        var no = KitLook.SecondaryButton(card, NoThanks, "No thanks", Icons.Close, Key.Backspace, new Vector2(150, -46),
                                         () => offers.IncreaseTimeAct(false), width: 200f);
        // Sets only the hint; the button itself is passed to the ModalPanel below as its
        // BackButton.
        no.PadHint = "B";
        // the same 30 s for a video, offered only while adverts are on
        var video = UIBuild.Button(card, WatchVideo, UIAnchor.Bottom, new Vector2(420, 64), new Vector2(0, -140), "Watch a video: +30 s",
                                   () => offers.WatchVideo("AddTime"), Icons.Play, Key.V, KitLook.Green, 24f, active: false);
        video.PadShortcut = PadButton.North;
        // Sits on the card rather than on the video button, which starts inactive and is only its
        // target.
        card.AddComponent(new K9.Game.Ads.AdsOnly { target = video.GameObject });
        dim.GameObject.AddComponent(new ModalPanel { BackButton = no, FirstFocus = buy });
        offers.increaseTime = dim.GameObject;

        var notice = UIBuild.Image(canvas, NotEnough, UIAnchor.Stretch, Vector2.Zero, color: new Rgba(8, 12, 20, 120), active: false);
        notice.RaycastTarget = true;
        var noticeCard = KitLook.Card(notice.GameObject, "Card", "Not enough coins", KitLook.Red, new Vector2(560, 280), popup: false);
        noticeCard.GetComponent<Image>()!.Color = KitLook.DialogColor;
        KitLook.BodyText(noticeCard, "Text", $"More time costs {PurchaseCoins.TimePrice} coins. Each level you complete pays 100.",
                         new Vector2(480, 80), new Vector2(0, 100));
        // OK just hides the notice and does not go through PurchaseCoins, so the time panel's
        // state is left as it was.
        var ok = KitLook.PrimaryButton(noticeCard, NotEnoughOk, "OK", Icons.Check, Key.Enter, new Vector2(0, -28), () => notice.GameObject.SetActive(false));
        ok.PadShortcut = PadButton.South;
        notice.GameObject.AddComponent(new ModalPanel { BackButton = ok, FirstFocus = ok });
        // it also goes by itself once the game runs again for a while
        notice.GameObject.AddComponent(new AutoDisable());
        offers.NotEnouhCoins = notice.GameObject;

        // Attached last, once its manager, offer button, panel and notice are all set.
        canvas.AddComponent(offers);
        return offers;
    }
}
