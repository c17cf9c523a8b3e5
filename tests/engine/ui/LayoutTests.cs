using System.Numerics;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public class LayoutTests
{
    static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    //          window       scale  stick (bottom-left)        pause (top-right)        centred panel
    [InlineData(1280, 720,   1.0f,  40, 480, 200,              1180, 20, 80,            340, 160, 600, 400)]
    [InlineData(1920, 1080,  1.5f,  60, 720, 300,              1770, 30, 120,           510, 240, 900, 600)]
    [InlineData(1024, 768,   0.8f,  32, 576, 160,              944, 16, 64,             272, 224, 480, 320)]
    public void AnchoredElements_StayAtTheirEdges_AndScaleByTheSmallerRatio(
        int w, int h, float scale, float stickX, float stickY, float stickSize,
        float pauseX, float pauseY, float pauseSize, float panelX, float panelY, float panelW, float panelH)
    {
        using var kit = new UITestKit();
        var stick = UIBuild.Joystick(kit.Canvas, "Stick", UIAnchor.BottomLeft, new Vector2(200), new Vector2(40, -40));
        var pause = UIBuild.Button(kit.Canvas, "Pause", UIAnchor.TopRight, new Vector2(80), new Vector2(-20, 20), icon: Icons.Pause);
        var panel = UIBuild.Panel(kit.Canvas, "Panel", UIAnchor.Center, new Vector2(600, 400));
        var title = UIBuild.Text(panel, "Title", "Paused", 48, UIAnchor.StretchTop, new Vector2(-40, 80), new Vector2(0, 20));

        // the same elements, read first at the reference size and then after the window changed
        _ = stick.Rect!.ScreenRect;
        kit.World.ScreenWidth = w;
        kit.World.ScreenHeight = h;

        Assert.Equal(scale, kit.Canvas.GetComponent<Canvas>()!.ScaleFactor, 4);
        AssertRect(new RectF(stickX, stickY, stickSize, stickSize), stick.Rect!.ScreenRect);
        AssertRect(new RectF(pauseX, pauseY, pauseSize, pauseSize), pause.GameObject.GetComponent<UIRect>()!.ScreenRect);
        AssertRect(new RectF(panelX, panelY, panelW, panelH), panel.GetComponent<UIRect>()!.ScreenRect);
        // a band across the panel's top, 20 px in from each side and 20 px down
        AssertRect(new RectF(panelX + 20 * scale, panelY + 20 * scale, panelW - 40 * scale, 80 * scale), title.Rect!.ScreenRect);
        Assert.Equal(48 * scale, title.ScreenFontSize, 3);
    }

    [Fact]
    public void LocalScale_ShrinksAnElementAboutItsPivot_WithItsChildren()
    {
        using var kit = new UITestKit();
        var panel = UIBuild.Panel(kit.Canvas, "Panel", UIAnchor.Center, new Vector2(600, 400));
        var corner = UIBuild.Image(panel, "Corner", UIAnchor.TopLeft, new Vector2(100, 50), new Vector2(10, 10));

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);

        AssertRect(new RectF(490, 260, 300, 200), panel.GetComponent<UIRect>()!.ScreenRect);
        AssertRect(new RectF(495, 265, 50, 25), corner.Rect!.ScreenRect);
        Assert.Equal(new Vector2(0.5f), corner.Rect!.Scale);
    }

    [Fact]
    public void CollectVisible_ListsShownGraphicsInTreeOrder_CanvasBySortOrder()
    {
        using var kit = new UITestKit();
        var overlay = UIBuild.Canvas(kit.World, "Overlay", sortOrder: 5);
        var notice = UIBuild.Text(overlay, "Notice", "Saved", 24, UIAnchor.Top, new Vector2(300, 40));
        var back = UIBuild.Panel(kit.Canvas, "Back", UIAnchor.Stretch, Vector2.Zero);
        var label = UIBuild.Text(back, "Label", "Hello", 24, UIAnchor.Center, new Vector2(200, 40));
        var hidden = UIBuild.Image(back, "Hidden", UIAnchor.Center, new Vector2(10), active: false);
        var front = UIBuild.Image(kit.Canvas, "Front", UIAnchor.Center, new Vector2(10));
        var disabled = UIBuild.Image(kit.Canvas, "Disabled", UIAnchor.Center, new Vector2(10));
        disabled.Enabled = false;

        var visible = new List<UIGraphic>();
        kit.World.UI().CollectVisible(visible);

        Assert.Equal(new[] { "Back", "Label", "Front", "Notice" }, visible.Select(g => g.Name));
        _ = (notice, label, hidden, front);

        // the painter asks for them every frame: with several canvases to sort, that allocates nothing
        long before = GC.GetAllocatedBytesForCurrentThread();
        kit.World.UI().CollectVisible(visible);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void DisplayColor_FadesWithTheTree_DarkensAHeldButton_AndGreysALockedOneWithItsLabel()
    {
        using var kit = new UITestKit();
        var panel = UIBuild.Panel(kit.Canvas, "Panel", UIAnchor.Center, new Vector2(600, 400));
        var play = UIBuild.Button(panel, "Play", UIAnchor.Center, new Vector2(200, 80), label: "Play", color: new K9.Engine.Core.Rgba(200, 100, 40));
        var background = play.GameObject.GetComponent<Image>()!;
        var label = play.GameObject.GetComponentInChildren<Text>()!;

        panel.GetComponent<UIRect>()!.Alpha = 0.5f;
        Assert.Equal(128, background.DisplayColor.A);

        panel.GetComponent<UIRect>()!.Alpha = 1f;
        kit.Down(new Vector2(640, 360));
        Assert.Equal(new K9.Engine.Core.Rgba(150, 75, 30), background.DisplayColor);
        Assert.Equal(K9.Engine.Core.Rgba.White, label.DisplayColor);
        kit.Up();

        play.Interactable = false;
        Assert.True(background.DisplayColor.A < 255);
        Assert.True(label.DisplayColor.A < 255);
    }
}
