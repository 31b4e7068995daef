using static Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>Reads the frame being drawn and saves it as a picture.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Call after everything of the frame is drawn and before EndDrawing. Creates the folder; returns
    /// false (with the reason) when the file could not be written.
    /// </summary>
    public static bool Save(string path, out string? error)
    {
        error = null;
        Raylib_cs.Rlgl.DrawRenderBatchActive();   // batched shapes and text are missing until flushed
        var img = LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            if (!ExportImage(img, full))
            {
                error = $"could not write {full}";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"could not write {path}: {e.Message}";
            return false;
        }
        finally
        {
            UnloadImage(img);
        }
    }

    /// <summary>A fresh file name in <paramref name="folder"/> from the time, never overwriting an older shot.</summary>
    public static string NextFileName(string folder, string stem, DateTime now)
    {
        stem = $"{stem}-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
