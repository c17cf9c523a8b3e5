using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;
using K9.Engine.UI;

namespace K9.Game.Scenes;

/// <summary>The look of the in-level panels: rounded translucent dark cards with a coloured header
/// band, one large primary button and smaller secondary ones, every button with an icon and its key.</summary>
public static class KitLook
{
    public static readonly Rgba CardColor = new(16, 20, 28, 230);
    /// <summary>A dialog's card over a dimmed screen: opaque and lighter than the dimming, so it stands out.</summary>
    public static readonly Rgba DialogColor = new(36, 42, 58, 252);
    public static readonly Rgba Blue = new(48, 112, 214);
    public static readonly Rgba Green = new(40, 158, 88);
    public static readonly Rgba Red = new(204, 58, 58);
    public static readonly Rgba Primary = new(250, 176, 40);
    public static readonly Rgba PrimaryText = new(30, 22, 8);
    public static readonly Rgba Secondary = new(70, 80, 98);
    public static readonly Rgba Body = new(232, 236, 242);
    public static readonly Rgba Hint = new(170, 180, 196);
    public static readonly Rgba Gold = new(255, 206, 64);

    public const float TitleSize = 48f;
    public const float BodySize = 26f;
    public const float HintSize = 20f;
    public const float HeaderHeight = 84f;

    /// <summary>A card with a header band and a title; <paramref name="popup"/>: it opens and closes with a tween and starts hidden.</summary>
    public static GameObject Card(GameObject canvas, string name, string title, Rgba band, Vector2 size, bool popup)
    {
        var card = popup
            ? UIBuild.PopupPanel(canvas, name, size, color: CardColor).GameObject
            : UIBuild.Panel(canvas, name, UIAnchor.Center, size, color: CardColor);
        var header = UIBuild.Panel(card, "Header", UIAnchor.StretchTop, new Vector2(0, HeaderHeight), color: band);
        var text = UIBuild.Text(header, "Title", title, TitleSize, UIAnchor.Stretch, Vector2.Zero);
        text.Bold = true;
        return card;
    }

    /// <summary>The card's main action: large, bright, at the bottom centre unless placed otherwise.</summary>
    public static Button PrimaryButton(GameObject card, string name, string label, string icon, Key key, Vector2 offset, Action onClick)
    {
        var b = UIBuild.Button(card, name, UIAnchor.Bottom, new Vector2(340, 84), offset, label, onClick, icon, key, Primary, 34f);
        if (b.GameObject.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } t)
        {
            t.Color = PrimaryText;
            t.Bold = true;
        }
        if (b.GameObject.Transform.Find("Icon")?.GameObject.GetComponent<Image>() is { } i) i.Color = PrimaryText;
        return b;
    }

    public static Button SecondaryButton(GameObject card, string name, string label, string icon, Key key, Vector2 offset, Action onClick,
                                         UIAnchor anchor = UIAnchor.Bottom, float width = 190f) =>
        UIBuild.Button(card, name, anchor, new Vector2(width, 62), offset, label, onClick, icon, key, Secondary, 24f);

    /// <summary>A round action button of the in-game controls, with its icon and its key below it.</summary>
    public static Button ActionButton(GameObject parent, string name, string icon, string keyHint, Key key, float size, Vector2 offset,
                                      Rgba color)
    {
        var b = UIBuild.Button(parent, name, UIAnchor.BottomRight, new Vector2(size), offset, null, null, icon, key,
                               color.WithAlpha(210), shape: ImageShape.Circle);
        b.KeyHint = keyHint;
        return b;
    }

    /// <summary>The strip near the bottom of the window where short notices appear.</summary>
    public static void Toasts(GameObject canvas)
    {
        var panel = UIBuild.Panel(canvas, "Toast", UIAnchor.Bottom, new Vector2(760, 64), new Vector2(0, -24), CardColor, active: false);
        var text = UIBuild.Text(panel, "ToastText", "", HintSize + 2, UIAnchor.Stretch, new Vector2(-24, 0), color: Body, wrap: true);
        canvas.Add(new K9.Game.UI.ToastView { panel = panel, text = text });
    }

    public static Text BodyText(GameObject card, string name, string value, Vector2 size, Vector2 offset, float fontSize = BodySize,
                                Rgba? color = null) =>
        UIBuild.Text(card, name, value, fontSize, UIAnchor.Top, size, offset, color ?? Body, TextAlign.MiddleCenter, wrap: true);
}
