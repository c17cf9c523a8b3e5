using System.Numerics;
using K9.Engine.Core;
using K9.Engine.Hosting;
using K9.Engine.UI;

namespace K9.Tests.Engine.UI;

/// <summary>A headless host with one canvas, and pointer gestures stepped frame by frame.</summary>
sealed class UITestKit : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly GameObject Canvas;
    public readonly List<string> Log = new();

    public UITestKit(int width = 1280, int height = 720)
    {
        World.ScreenWidth = width;
        World.ScreenHeight = height;
        Canvas = UIBuild.Canvas(World);
    }

    public World World => Host.World;

    /// <summary>A button centred at <paramref name="center"/> (relative to the parent's top-left) that logs "name press", "name release" and "name click".</summary>
    public Button LoggingButton(string name, Vector2 center, Vector2 size, GameObject? parent = null)
    {
        var b = UIBuild.Button(parent ?? Canvas, name, UIAnchor.TopLeft, size, center - size / 2);
        b.OnPress.Add(() => Log.Add($"{name} press"));
        b.OnRelease.Add(() => Log.Add($"{name} release"));
        b.OnClick.Add(() => Log.Add($"{name} click"));
        return b;
    }

    public void Down(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Host.Step();
    }

    public void MoveTo(Vector2 at)
    {
        Host.Input.PointerPosition = at;
        Host.Step();
    }

    public void Up()
    {
        Host.Input.PointerUp();
        Host.Step();
    }

    /// <summary>Down at <paramref name="from"/>, a few frames of movement, up at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Down(from);
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Up();
    }

    public void Tap(Vector2 at)
    {
        Down(at);
        Up();
    }

    public void Dispose() => Host.Dispose();
}
