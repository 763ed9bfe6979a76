using Raylib_cs;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>Writes what the window shows to a PNG file; called inside the frame, after everything is drawn.</summary>
internal static class Screenshot
{
    internal static bool Write(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!PngFile.Write(image, path, "screenshot")) return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Log.Info($"screenshot written to {Path.GetFullPath(path)}");
        return true;
    }
}
