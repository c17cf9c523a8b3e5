using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.UI;
using Xunit;

namespace K9.Tests.Engine.UI;

[Collection(ClassWideCollection.Name)]   // measures this thread's allocated bytes exactly: runs alone
public sealed class ControlsShownInPlayTests
{
    [Fact]
    public void AScreenOfManyControlsShownInPlay_TakesItsFirstClickWithoutAllocating()
    {
        GameObject panel = null!;
        Button last = null!;
        int clicks = 0;
        var scenes = new SceneList();
        scenes.Add("Menu", s =>
        {
            var canvas = UIBuild.Canvas(s);
            UIBuild.Button(canvas, "Play", UIAnchor.BottomLeft, new Vector2(100, 40), new Vector2(10, -10));
            // a level grid hidden at load, with more controls than the interface keeps room for by default
            panel = UIBuild.Panel(canvas, "Levels", UIAnchor.Stretch, Vector2.Zero, active: false);
            for (int i = 0; i < 120; i++)
                last = UIBuild.Button(panel, "Level" + i, UIAnchor.TopLeft, new Vector2(60, 30), new Vector2(10 + i % 12 * 70, 10 + i / 12 * 40),
                                      onClick: () => clicks++);
        });
        using var host = new HeadlessHost(scenes, frameSeconds: 1.0 / 60);
        Assert.True(host.LoadScene(0));
        host.Input.Click(new Vector2(640, 700));   // a first click anywhere: the scripted input's own first use
        host.Step(3);
        panel.SetActive(true);
        host.Step(2);

        var at = last.GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Input.PointerDown(at);
        host.Step();
        host.Input.PointerUp();
        host.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, clicks);
        Assert.Equal(0, bytes);
    }
}
