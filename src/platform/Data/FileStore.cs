using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Slicepath.Engine;

/// <summary>Writing files so that a crash or a full disk never leaves a half-written one behind.</summary>
public static partial class FileStore
{
    /// <summary>A temporary file older than this was left by a write that never finished (a crash, a power cut).</summary>
    internal static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    private const string TemporarySuffix = ".tmp";
    private const int GuidDigits = 32;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // Temporary files of writes under way in this process (the exit save runs on another thread).
    private static readonly HashSet<string> InProgress = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the whole file with <paramref name="text"/> (UTF-8): the text goes to a temporary file in the same
    /// folder (".name.&lt;32 hex digits&gt;.tmp"), is flushed to the disk and then renamed over the target, so readers
    /// see either the old or the new content. Missing folders are created. A path that is a link is written through:
    /// the file it leads to is replaced in its own folder and the link stays. After a write, temporary files that
    /// interrupted writes left in the folder long ago are removed. On failure one
    /// warning names the file and the error, the old file is left as it was, and the result is false.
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
            full = WriteTarget(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            problem = $"not a usable file path ({e.Message.TrimEnd('.')})";
            return false;
        }
        if (Directory.Exists(full))
        {
            problem = "a folder of that name is in the way";
            return false;
        }

        var folder = Path.GetDirectoryName(full)!;
        var temporary = BeginTemporary(full);
        try
        {
            Directory.CreateDirectory(folder);
            WriteFlushed(temporary, Utf8.GetBytes(text));
            File.Move(temporary, full, overwrite: true);
            problem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = Describe(e, temporary, full);
            TryDelete(temporary);
            return false;
        }
        finally
        {
            EndTemporary(temporary);
        }
        RemoveStaleTemporaries(folder);
        return true;
    }

    /// <summary>The file a write of <paramref name="path"/> replaces: the path made absolute, and where it is a link,
    /// the file the link leads to in the end (whether that exists yet or not).</summary>
    internal static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget is null) return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
    }

    // The same failure gives the same words every time: the random name of a temporary file is the target's name.
    private static string Describe(Exception e, string temporary, string target) =>
        e.Message.Replace(temporary, target, StringComparison.Ordinal).TrimEnd('.');

    internal static void WriteFlushed(string path, byte[] content)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(content);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Removes, from <paramref name="folder"/> alone, the temporary files of writes that never finished: files named
    /// as this class names them, last written more than <see cref="StaleAfter"/> ago, and not of a write under way in
    /// this process. Nothing else is touched; a file that cannot be removed is left for the next time.
    /// </summary>
    internal static void RemoveStaleTemporaries(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var removed = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return;
            var now = WallClock.UtcNow.UtcDateTime;
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TemporarySuffix))
            {
                if (!IsTemporaryName(Path.GetFileName(file))) continue;
                lock (InProgress)
                {
                    if (InProgress.Contains(file)) continue;
                }
                if (now - File.GetLastWriteTimeUtc(file) <= StaleAfter) continue;
                if (TryDelete(file)) removed.Add(Path.GetFileName(file));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder keeps its leftovers; they harm nothing but space.
        }
        if (removed.Count > 0)
            Log.Info($"removed {removed.Count} temporary {(removed.Count == 1 ? "file" : "files")} of interrupted writes from {folder}: {string.Join(", ", removed)}");
    }

    internal static string BeginTemporary(string target)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{TemporarySuffix}");
        lock (InProgress) InProgress.Add(temporary);
        return temporary;
    }

    internal static void EndTemporary(string temporary)
    {
        lock (InProgress) InProgress.Remove(temporary);
    }

    // ".<target name>.<32 lower-case hex digits>.tmp", as BeginTemporary makes them.
    private static bool IsTemporaryName(string name)
    {
        var digitsEnd = name.Length - TemporarySuffix.Length;
        var digitsStart = digitsEnd - GuidDigits;
        // A dot, a target name of at least one character, a dot, the digits, the suffix.
        if (digitsStart < 3 || name[0] != '.' || name[digitsStart - 1] != '.' ||
            !name.EndsWith(TemporarySuffix, StringComparison.Ordinal)) return false;
        for (var i = digitsStart; i < digitsEnd; i++)
        {
            if (!char.IsAsciiHexDigitLower(name[i])) return false;
        }
        return true;
    }

    internal static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the target itself was never touched.
            return false;
        }
    }
}
