using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Writes what the window shows to a PNG file; called inside the frame, after everything is drawn.</summary>
internal static class Screenshot
{
    internal static bool Write(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"screenshot {path} cannot be written: {e.Message}");
            return false;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"screenshot {path} cannot be written: only .png files are supported");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                Log.Error($"screenshot {full} cannot be written (is the folder writable?)");
                return false;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"screenshot written to {full}");
        return true;
    }
}
