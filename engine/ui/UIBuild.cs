using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Input;

namespace K9.Engine.UI;

/// <summary>
/// Short-hands for scene code that builds interface trees. Every element is a new object under
/// <c>parent</c> with a <see cref="UIRect"/> placed by an anchor preset, a size and an offset
/// (reference pixels, y downward: a positive y offset moves down, so an element anchored at
/// the bottom is lifted with a negative one).
/// </summary>
public static class UIBuild
{
    public static readonly Rgba PanelColor = new(18, 22, 30, 225);
    public static readonly Rgba ButtonColor = new(52, 120, 220);
    public static readonly Rgba TextColor = Rgba.White;

    /// <summary>A top-level canvas object (a full-window root for interface trees).</summary>
    public static GameObject Canvas(World world, string name = "Canvas", int sortOrder = 0, bool active = true)
    {
        var go = world.CreateObject(name, null, active);
        go.AddComponent(new Canvas { SortOrder = sortOrder });
        return go;
    }

    /// <summary>A top-level canvas object in the scene being built.</summary>
    public static GameObject Canvas(SceneBuilder scene, string name = "Canvas", int sortOrder = 0, bool active = true) =>
        Canvas(scene.World, name, sortOrder, active);

    /// <summary>An empty element: a group to show and hide together, or to lay children out in.</summary>
    public static GameObject Group(GameObject parent, string name, UIAnchor anchor = UIAnchor.Stretch,
                                   Vector2? size = null, Vector2? offset = null, bool active = true)
    {
        var go = parent.World.CreateObject(name, parent.Transform, active);
        Place(go, anchor, size ?? (anchor == UIAnchor.Stretch ? Vector2.Zero : new Vector2(100)), offset ?? Vector2.Zero);
        return go;
    }

    /// <summary>A panel: an element with a rounded, translucent background image.</summary>
    public static GameObject Panel(GameObject parent, string name, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                                   Rgba? color = null, bool active = true, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        go.AddComponent(new Image { Color = color ?? PanelColor, Shape = shape, CornerRadius = 18f });
        return go;
    }

    /// <summary>A panel with an open/close animation; it starts closed and hidden.</summary>
    public static OpenCloseTween PopupPanel(GameObject parent, string name, Vector2 size, Vector2? offset = null, Rgba? color = null,
                                            OpenCloseStyle style = OpenCloseStyle.Pop, UIAnchor anchor = UIAnchor.Center)
    {
        var go = Panel(parent, name, anchor, size, offset, color, active: false);
        return go.AddComponent(new OpenCloseTween { Style = style });
    }

    /// <summary>A coloured band across the top of a panel with a title in it (blue for objective and
    /// pause, green for complete, red for failed panels).</summary>
    public static Text Header(GameObject panel, string title, Rgba bandColor, float height = 72f, float fontSize = 44f)
    {
        var band = Image(panel, "Header", UIAnchor.StretchTop, new Vector2(0, height), color: bandColor, shape: ImageShape.RoundedRectangle);
        band.CornerRadius = 18f;
        band.RaycastTarget = false;
        return Text(band.GameObject, "Title", title, fontSize, UIAnchor.Stretch, Vector2.Zero);
    }

    public static readonly Rgba HeaderBlue = new(40, 110, 210);
    public static readonly Rgba HeaderGreen = new(40, 160, 80);
    public static readonly Rgba HeaderRed = new(200, 55, 50);

    public static Image Image(GameObject parent, string name, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                              Rgba? color = null, ImageShape shape = ImageShape.Rectangle, string? icon = null, bool active = true)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        return go.AddComponent(new Image { Color = color ?? Rgba.White, Shape = icon != null ? ImageShape.Icon : shape, Icon = icon });
    }

    /// <summary>An icon glyph (see <see cref="Icons"/>); it lets the pointer through to what lies under it.</summary>
    public static Image Icon(GameObject parent, string name, string icon, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                             Rgba? color = null)
    {
        var img = Image(parent, name, anchor, size, offset, color, ImageShape.Icon, icon);
        img.RaycastTarget = false;
        return img;
    }

    public static Text Text(GameObject parent, string name, string value, float fontSize, UIAnchor anchor, Vector2 size,
                            Vector2? offset = null, Rgba? color = null, TextAlign align = TextAlign.MiddleCenter,
                            bool wrap = false, bool active = true)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        return go.AddComponent(new Text { Value = value, FontSize = fontSize, Color = color ?? TextColor, Align = align, Wrap = wrap });
    }

    /// <summary>
    /// A button: a rounded image that takes presses, with an optional centred label, an optional
    /// icon (left of the label, or centred without one), a shortcut key (shown as its hint) and a
    /// click action.
    /// </summary>
    public static Button Button(GameObject parent, string name, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                                string? label = null, Action? onClick = null, string? icon = null, Key shortcut = Key.None,
                                Rgba? color = null, float fontSize = 26f, bool active = true, ImageShape shape = ImageShape.RoundedRectangle)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        go.AddComponent(new Image { Color = color ?? ButtonColor, Shape = shape, CornerRadius = MathF.Min(16f, size.Y * 0.3f) });
        var button = go.AddComponent(new Button { Shortcut = shortcut });
        if (onClick != null) button.OnClick.Add(onClick);
        float iconSize = MathF.Min(size.X, size.Y) * (label == null ? 0.6f : 0.55f);
        if (icon != null)
        {
            Icon(go, "Icon", icon, label == null ? UIAnchor.Center : UIAnchor.Left, new Vector2(iconSize),
                 label == null ? null : new Vector2(size.Y * 0.25f, 0));
        }
        if (label != null)
        {
            var text = Text(go, "Label", label, fontSize, UIAnchor.Stretch, Vector2.Zero);
            if (icon != null) text.GameObject.GetComponent<UIRect>()!.Offset = new Vector2(iconSize * 0.5f, 0);
        }
        return button;
    }

    /// <summary>A horizontal bar between a minimum and a maximum.</summary>
    public static Slider Slider(GameObject parent, string name, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                                float min = 0f, float max = 1f, float value = 0f, Rgba? fill = null, bool active = true)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        var s = go.AddComponent(new Slider { MinValue = min, MaxValue = max });
        s.Value = value;
        if (fill is Rgba f) s.FillColor = f;
        return s;
    }

    /// <summary>An on-screen stick whose drag area is <paramref name="size"/>; driven by the arrow keys unless told otherwise.</summary>
    public static Joystick Joystick(GameObject parent, string name, UIAnchor anchor, Vector2 size, Vector2? offset = null,
                                    GamepadStick gamepad = GamepadStick.Left, bool active = true)
    {
        var go = Group(parent, name, anchor, size, offset, active);
        return go.AddComponent(new Joystick { Gamepad = gamepad });
    }

    /// <summary>Gives <paramref name="go"/> a rect (or updates its rect) with an anchor preset, size and offset.</summary>
    public static UIRect Place(GameObject go, UIAnchor anchor, Vector2 size, Vector2 offset)
    {
        var rect = go.GetComponent<UIRect>() ?? go.AddComponent(new UIRect());
        rect.SetAnchor(anchor);
        rect.Size = size;
        rect.Offset = offset;
        return rect;
    }

    /// <summary>The name shown for a key on a button: "Space", "Esc", "W", "1", "Up".</summary>
    /// <summary>Ink for a key hint painted on a button face of <paramref name="face"/>: white or a
    /// near-black, whichever stands out more from the face (by relative luminance), so a hint on a
    /// yellow button is as readable as one on a dark blue one.</summary>
    public static Rgba KeyHintColor(Rgba face)
    {
        double l = RelativeLuminance(face);
        double onWhite = 1.05 / (l + 0.05), onInk = (l + 0.05) / (RelativeLuminance(HintInk) + 0.05);
        return onInk > onWhite ? HintInk : Rgba.White;
    }

    /// <summary>The dark key-hint ink, for light button faces.</summary>
    public static readonly Rgba HintInk = new(8, 8, 12);

    /// <summary>The contrast ratio of two colours, 1 (the same) to 21 (black on white), alpha ignored.</summary>
    public static double ContrastRatio(Rgba a, Rgba b)
    {
        double la = RelativeLuminance(a), lb = RelativeLuminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double RelativeLuminance(Rgba c)
    {
        static double Linear(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);
    }

    public static string KeyName(Key key) =>
        key > Key.None && key < Key.Count ? KeyNames[(int)key] : "";

    // made once: the painter asks for a button's key name every frame
    static readonly string[] KeyNames = Enumerable.Range(0, (int)Key.Count).Select(i => NameOf((Key)i)).ToArray();

    static string NameOf(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.None => "",
        _ => key.ToString(),
    };
}
