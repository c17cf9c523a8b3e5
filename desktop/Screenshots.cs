using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>Saves the frame being drawn as a PNG (call before EndDrawing).</summary>
static class Screenshots
{
    public static bool Save(string path)
    {
        Rlgl.DrawRenderBatchActive();   // raylib's 2D batch must reach the frame first
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir != null) Directory.CreateDirectory(dir);
        Image image = LoadImageFromScreen();
        bool ok = ExportImage(image, path);
        UnloadImage(image);
        return ok;
    }

    /// <summary>A new file name in the player's pictures folder, or the data folder when there is none.</summary>
    public static string NextPath(AppPaths paths)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string dir = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : paths.DataDir;
        return Path.Combine(dir, $"k9-patrol-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
