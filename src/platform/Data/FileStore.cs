using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Slicepath.Engine;

/// <summary>Writing files so that a crash or a full disk never leaves a half-written one behind.</summary>
public static class FileStore
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Replaces the whole file with <paramref name="text"/> (UTF-8): the text goes to a temporary file in the same
    /// folder, is flushed to the disk and then renamed over the target, so readers see either the old or the new
    /// content. Missing folders are created. On failure one warning names the file and the error, the old file is
    /// left as it was, and the result is false.
    /// </summary>
    public static bool WriteTextAtomically(string path, string text)
    {
        if (TryWriteTextAtomically(path, text, out var problem)) return true;
        Log.Warning($"could not write {path}: {problem}");
        return false;
    }

    internal static bool TryWriteTextAtomically(string path, string text, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(text);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            problem = $"not a usable file path ({e.Message})";
            return false;
        }
        if (Directory.Exists(full))
        {
            problem = "a folder of that name is in the way";
            return false;
        }

        var folder = Path.GetDirectoryName(full)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(Utf8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message.TrimEnd('.');
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the target itself was never touched.
        }
    }
}
