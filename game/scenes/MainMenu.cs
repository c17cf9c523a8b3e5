using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.Render;
using K9.Engine.UI;
using K9.Game.Foundation;

namespace K9.Game.Scenes;

/// <summary>Scene 0 until the real menu arrives: the game's title, the coin balance and one button per level.</summary>
public static class MainMenu
{
    public static void Build(SceneBuilder s)
    {
        K9.Game.Ads.AdsSetup.Place(s);
        s.Object("SceneLook").Add(SceneLook.Noon());
        s.Object(ObjectNames.MainCamera, tag: Tags.MainCamera, at: new Vector3(0, 4, -10)).Add(new Camera());
        s.Object("Ground", at: new Vector3(0, -0.5f, 0)).Scaled(new Vector3(60, 1, 60))
            .Add(new MeshRenderer { Primitive = PrimitiveShape.Box, Color = new Rgba(120, 150, 96), Static = true });

        var canvas = UIBuild.Canvas(s.World, "MenuCanvas");
        var card = KitLook.Card(canvas, "LevelSelect", "K9 Patrol", KitLook.Blue, new Vector2(900, 520), popup: false);
        KitLook.BodyText(card, "Pick", "Choose a mission", new Vector2(800, 50), new Vector2(0, 100));

        AdsControls.Toggle(card, UIAnchor.TopLeft, new Vector2(20, 16));
        var coins = UIBuild.Group(card, "Coins", UIAnchor.TopRight, new Vector2(180, 60), new Vector2(-20, 12));
        UIBuild.Icon(coins, "CoinIcon", Icons.Coin, UIAnchor.Left, new Vector2(44), color: KitLook.Gold);
        var coinsText = UIBuild.Text(coins, "CoinsText", "0", 34f, UIAnchor.Stretch, Vector2.Zero, new Vector2(30, 0), KitLook.Gold);

        var buttons = new Button[SceneIndex.LevelCount];
        for (int i = 0; i < buttons.Length; i++)
        {
            int level = i + 1;
            var offset = new Vector2((i % 5 - 2) * 160, 170 + i / 5 * 130);
            buttons[i] = UIBuild.Button(card, $"Level{level}", UIAnchor.Top, new Vector2(130, 100), offset, level.ToString(),
                                        () => s.World.Scenes.LoadScene(level), fontSize: 40f,
                                        shortcut: level < 10 ? Key.Alpha0 + level : Key.Alpha0);
        }
        KitLook.BodyText(card, "Keys", "Press a level's number key (0 for level 10)", new Vector2(800, 40), new Vector2(0, 440),
                         KitLook.HintSize, KitLook.Hint);

        KitLook.Toasts(canvas);
        s.Object("Menu").Add(new PlaceholderMenu { levelButtons = buttons, coinsText = coinsText });
    }
}
