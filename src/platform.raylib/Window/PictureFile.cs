using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>What every picture file written by the game goes through before its bytes: the full path, its folder
/// made, the extension checked; each failure one log line naming the file.</summary>
internal static class PictureFile
{
    /// <summary>The full path to write to, or null (logged) when <paramref name="path"/> cannot be a
    /// <paramref name="extension"/> file.</summary>
    internal static string? Prepare(string path, string extension, string what)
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
            return null;
        }
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
        {
            Log.Error($"{what} {path} cannot be written: only {extension} files are supported");
            return null;
        }
        return full;
    }
}
