using System.Numerics;
using System.Runtime.CompilerServices;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Ads;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>The advert test panel (<c>--level AdsTest</c>): four buttons that each show one advert
/// of a kind at its fixed placement, to look at every card and the banner on their own.</summary>
public static class AdsTest
{
    public const string Name = "AdsTest";

    [MethodImpl(LoadOnce.Code)]
    public static void Build(SceneBuilder s)
    {
        AdsSetup.Place(s);
        s.Object("SceneLook").Add(SceneLook.Noon());
        s.Object("Main Camera", tag: Tags.MainCamera, at: new Vector3(0, 4, -10)).Add(new Camera());
        s.Object("Ground", at: new Vector3(0, -0.5f, 0)).Scaled(new Vector3(60, 1, 60))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(120, 150, 96), Static = true });

        var calls = new AdsTestCalls();
        s.Object("AdsTestCalls").Add(calls);
        var canvas = UIBuild.Canvas(s.World, "AdsTestCanvas");
        var card = KitLook.Card(canvas, "AdsTestPanel", "Advert test panel", KitLook.Blue, new Vector2(760, 500), popup: false);
        string note = AdsSetup.Enabled(s.World) ? "Each button shows one advert once it has loaded." : "Adverts are off in this run.";
        KitLook.BodyText(card, "Note", note, new Vector2(680, 40), new Vector2(0, 90), KitLook.HintSize, KitLook.Hint);
        (string Label, Action Call)[] rows =
        {
            ("Interstitial", calls.ShowInterstitial),
            ("Banner", calls.ShowBanner),
            ("Rewarded video", calls.ShowRewarded),
            ("App-open advert", calls.ShowAppOpen),
        };
        for (int i = 0; i < rows.Length; i++)
            UIBuild.Button(card, rows[i].Label.Replace(" ", ""), UIAnchor.Top, new Vector2(300, 70),
                           new Vector2(i % 2 == 0 ? -165 : 165, 160 + i / 2 * 95), rows[i].Label, rows[i].Call,
                           shortcut: Key.Alpha1 + i);
        // the scene control that asks for a video the way the game's offers do: with none loaded, the notice
        UIBuild.Button(card, "CallRewardedAd", UIAnchor.Top, new Vector2(630, 70), new Vector2(0, 350), "Rewarded video, or the notice",
                       () => { if (AdsManager.Exists) AdsManager.Instance!.CallRewardedAd(); }, shortcut: Key.Alpha5);
        KitLook.BodyText(card, "Keys", "Keys 1 to 5 press the buttons", new Vector2(680, 40), new Vector2(0, 440),
                         KitLook.HintSize, KitLook.Hint);
        KitLook.Toasts(canvas);
    }
}
