using K9.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>
/// Applies the window's settings as they change, at the start of the next frame: fullscreen, the
/// window's size, the frame cap (vsync with 60) and the brightness. Only a change acts: the values
/// given on the command line hold for the run until the player changes that setting, and F11
/// (which writes the new state into the settings) is not undone.
/// </summary>
sealed class WindowSettings
{
    readonly bool _uncapped;
    bool _fullscreen;
    int _width, _height, _cap;

    public WindowSettings(GameSettings s, bool uncapped)
    {
        _uncapped = uncapped;
        _fullscreen = s.Fullscreen;
        (_width, _height) = (s.WindowWidth, s.WindowHeight);
        _cap = s.FrameCap;
    }

    /// <summary>The flags to open the window with.</summary>
    public static ConfigFlags OpenFlags(GameSettings s, bool uncapped) =>
        ConfigFlags.ResizableWindow
        | (!uncapped && s.FrameCap == 60 ? ConfigFlags.VSyncHint : 0)
        | (s.AntiAliasing ? ConfigFlags.Msaa4xHint : 0);

    public static int TargetFps(GameSettings s, bool uncapped) => uncapped ? 0 : s.FrameCap;

    public void Apply(GameSettings s)
    {
        if (s.Fullscreen != _fullscreen)
        {
            _fullscreen = s.Fullscreen;
            if (IsWindowState(ConfigFlags.BorderlessWindowMode) != s.Fullscreen) ToggleBorderlessWindowed();
        }
        if (s.WindowWidth != _width || s.WindowHeight != _height)
        {
            (_width, _height) = (s.WindowWidth, s.WindowHeight);
            if (!IsWindowState(ConfigFlags.BorderlessWindowMode)) SetWindowSize(_width, _height);
        }
        if (s.FrameCap != _cap && !_uncapped)
        {
            _cap = s.FrameCap;
            if (_cap == 60) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            SetTargetFPS(_cap);
        }
    }

    /// <summary>Darkens or lightens the whole picture (1: as drawn).</summary>
    public static void PaintBrightness(GameSettings s)
    {
        float b = s.Brightness;
        if (b < 0.99f)
        {
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(0, 0, 0, (int)((1f - b) * 255f)));
        }
        else if (b > 1.01f)
        {
            BeginBlendMode(BlendMode.Additive);
            DrawRectangle(0, 0, GetScreenWidth(), GetScreenHeight(), new Color(255, 255, 255, (int)((b - 1f) * 0.5f * 255f)));
            EndBlendMode();
        }
    }

    /// <summary>The largest window the current monitor takes.</summary>
    public static (int W, int H) ScreenLimit()
    {
        int m = GetCurrentMonitor();
        return (GetMonitorWidth(m), GetMonitorHeight(m));
    }

    /// <summary>Puts the window where it was last time, when that is still on the screen.</summary>
    public static void RestorePosition(GameSettings s, bool sizeGiven)
    {
        if (sizeGiven || s.WindowX < 0 || s.WindowY < 0) return;
        var (w, h) = ScreenLimit();
        if (s.WindowX + 100 > w || s.WindowY + 100 > h) return;   // a monitor that is gone: the system's place
        SetWindowPosition(s.WindowX, s.WindowY);
    }

    /// <summary>The window's size and place as the player left them, saved on exit; a size given on
    /// the command line held for this run only and is not saved.</summary>
    public static void KeepOnExit(K9.Engine.Core.World world, GameSettings s, bool sizeGiven)
    {
        if (sizeGiven || IsWindowState(ConfigFlags.BorderlessWindowMode)) return;
        var at = GetWindowPosition();
        var now = (GetScreenWidth(), GetScreenHeight(), (int)at.X, (int)at.Y);
        if (now == (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY)) return;
        (s.WindowWidth, s.WindowHeight, s.WindowX, s.WindowY) = now;
        if (s.Sanitise().Count == 0) world.SaveSettings();
        world.CommitSettings();
    }
}
