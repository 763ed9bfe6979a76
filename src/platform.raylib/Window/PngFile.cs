using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Writing a picture to a PNG file, for screenshots and icons: the folder made, the name checked, every
/// failure one log line naming the file (<paramref name="what"/> says what kind of picture it is).</summary>
internal static class PngFile
{
    internal static bool Write(Raylib_cs.Image image, string path, string what)
    {
        if (PictureFile.Prepare(path, ".png", what) is not { } full) return false;
        if (Raylib.ExportImage(image, full)) return true;
        Log.Error($"{what} {full} cannot be written (is the folder writable?)");
        return false;
    }
}
