using System.Numerics;
using K9.Engine.Core;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

public class PictureTests
{
    // the painter draws the picture in place of everything it holds, and draws those once, in tree order
    [Fact]
    public void APicture_StandsForItsContents_WhichItListsInTreeOrder()
    {
        using var kit = new UITestKit();
        var before = UIBuild.Image(kit.Canvas, "Before", UIAnchor.TopLeft, new Vector2(10));
        var plan = UIBuild.Panel(kit.Canvas, "Plan", UIAnchor.Center, new Vector2(200, 100));
        var picture = plan.AddComponent(new UIPicture());
        var ground = plan.GetComponent<Image>()!;
        var house = UIBuild.Image(plan, "House", UIAnchor.Center, new Vector2(20));
        var label = UIBuild.Text(house.GameObject, "Label", "Inn", 12, UIAnchor.Center, new Vector2(20));
        var inner = UIBuild.Image(plan, "Inner", UIAnchor.Center, new Vector2(40));
        var innerPicture = inner.GameObject.AddComponent(new UIPicture());   // inside another: drawn as its contents
        var roof = UIBuild.Image(inner.GameObject, "Roof", UIAnchor.Center, new Vector2(10));
        UIBuild.Image(plan, "Gone", UIAnchor.Center, new Vector2(10), active: false);
        var after = UIBuild.Image(kit.Canvas, "After", UIAnchor.TopLeft, new Vector2(10));

        var visible = new List<UIGraphic>();
        kit.World.UI().CollectVisible(visible);
        Assert.Equal(new UIGraphic[] { before, picture, after }, visible);
        var contents = new List<UIGraphic>();
        UISystem.CollectPicture(picture, contents);
        Assert.Equal(new UIGraphic[] { ground, house, label, inner, roof }, contents);

        // switched off, its contents are drawn one by one again (the inner picture as a picture)
        picture.Enabled = false;
        kit.World.UI().CollectVisible(visible);
        Assert.Equal(new UIGraphic[] { before, ground, house, label, innerPicture, after }, visible);
        // what it shows once it is shown, so that it can be drawn ahead while its screen is hidden
        picture.Enabled = true;
        kit.Canvas.SetActive(false);
        UISystem.CollectPicture(picture, contents);
        Assert.Equal(new UIGraphic[] { ground, house, label, inner, roof }, contents);
    }

    // drawn again only when the pixels it covers change size, its contents change, or it becomes opaque after a fade
    [Fact]
    public void APicture_GoesStale_OnlyWhenWhatItShowsChanges()
    {
        using var kit = new UITestKit();
        var plan = UIBuild.Group(kit.Canvas, "Plan", UIAnchor.TopLeft, new Vector2(150, 196.5f), new Vector2(20, 96));
        var picture = plan.AddComponent(new UIPicture());
        var rect = plan.GetComponent<UIRect>()!;
        Assert.True(picture.Stale, "never drawn");
        Assert.Equal((20, 96, 150, 197), picture.PixelBounds);

        void Drawn()
        {
            picture.MarkDrawn();
            Assert.False(picture.Stale);
        }

        Drawn();
        rect.Offset = new Vector2(40, 120);   // moved by whole pixels: the same image elsewhere
        Assert.False(picture.Stale);

        kit.World.ScreenWidth = 1920;
        kit.World.ScreenHeight = 1080;
        Assert.True(picture.Stale, "the window grew");
        Assert.Equal((60, 180, 225, 295), picture.PixelBounds);
        Drawn();

        kit.World.UI().InterfaceScale = 1.25f;
        Assert.True(picture.Stale, "the interface scale changed");
        Drawn();

        picture.Redraw();
        Assert.True(picture.Stale, "its contents changed");
        Drawn();

        rect.Alpha = 0.4f;   // fading: the image is faded as it is shown, never drawn again
        Assert.False(picture.Stale);
        picture.MarkDrawn();
        rect.Alpha = 0.7f;
        Assert.False(picture.Stale);
        rect.Alpha = 1f;
        Assert.True(picture.Stale, "drawn mid-fade, it is drawn once more when opaque");
        Drawn();

        rect.Size = Vector2.Zero;
        Assert.Equal(default, picture.PixelBounds);
    }
}
