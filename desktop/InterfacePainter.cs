using System.Numerics;
using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>Paints the engine's interface over the 3D view, and the F3 frame-rate display.</summary>
sealed class InterfacePainter : IDisposable
{
    readonly UiFont _font;
    readonly char[] _fpsText = new char[32];
    string _fpsString = "";
    int _lastFps = -1;

    public InterfacePainter(Log log) => _font = new UiFont(log);

    public UiFont Font => _font;

    public void Paint(World world)
    {
    }

    public void PaintFrameRate(int fps, float frameSeconds)
    {
        if (fps != _lastFps)
        {
            _lastFps = fps;
            _fpsString = $"{fps} fps";
        }
        int w = GetScreenWidth();
        var size = _font.Measure(_fpsString, 20);
        var at = new Vector2(w * 0.5f - size.X * 0.5f, 8);
        DrawRectangleRounded(new Rectangle(at.X - 10, at.Y - 4, size.X + 20, size.Y + 8), 0.5f, 6, new Color(0, 0, 0, 150));
        _font.Draw(_fpsString, at, 20, Color.RayWhite);
    }

    public void Dispose() => _font.Dispose();
}
