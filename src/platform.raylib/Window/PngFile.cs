using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Writing a picture to a PNG file, for screenshots and icons: the folder made, the name checked, every
/// failure one log line naming the file (<paramref name="what"/> says what kind of picture it is).</summary>
internal static class PngFile
{
    internal static bool Write(Raylib_cs.Image image, string path, string what)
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
            Log.Error($"{what} {path} cannot be written: {e.Message}");
            return false;
        }
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"{what} {path} cannot be written: only .png files are supported");
            return false;
        }
        if (Raylib.ExportImage(image, full)) return true;
        Log.Error($"{what} {full} cannot be written (is the folder writable?)");
        return false;
    }
}
