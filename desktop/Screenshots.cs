using K9.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace K9.Desktop;

/// <summary>Saves the frame being drawn as a PNG (call before EndDrawing).</summary>
static class Screenshots
{
    /// <summary>Writes the picture to <paramref name="path"/>; false, with the reason, when it cannot be written.</summary>
    public static unsafe bool Save(string path, out string? problem)
    {
        problem = null;
        Rlgl.DrawRenderBatchActive();   // raylib's 2D batch must reach the frame first
        byte[] png;
        Image image = LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null || size <= 0) { problem = "the picture could not be encoded"; return false; }
            png = new ReadOnlySpan<byte>(data, size).ToArray();
            MemFree(data);
        }
        finally
        {
            UnloadImage(image);
        }
        bool created = false;
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            created = !File.Exists(path);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            // a picture cut short is of no use; only a file this call created is removed
            if (created)
            {
                try { File.Delete(path); }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            }
            return false;
        }
    }

    /// <summary>A new file name in the player's pictures folder, or the data folder when there is none.</summary>
    public static string NextPath(AppPaths paths)
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        string dir = !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : paths.DataDir;
        return Path.Combine(dir, $"k9-patrol-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
