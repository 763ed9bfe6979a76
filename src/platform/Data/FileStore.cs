using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Slicepath.Engine;

/// <summary>Writing files so that a crash or a full disk never leaves a half-written one behind.</summary>
public static class FileStore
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
    /// see either the old or the new content. Missing folders are created. After a write, temporary files that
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
            problem = e.Message.TrimEnd('.');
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

    /// <summary>
    /// Replaces several files as one: every text first goes to a temporary file beside its target, flushed to the
    /// disk; only when all are written are they renamed over their targets, and if one of those renames fails the
    /// files already replaced get their earlier content back (or are removed, where there was none). So the files
    /// end either all new or all as they were. On failure one warning names the files and the error, and the result
    /// is false.
    /// </summary>
    public static bool WriteTextsTogether(IReadOnlyList<(string Path, string Text)> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (TryWriteTextsTogether(files, out var problem)) return true;
        Log.Warning($"could not write {string.Join(" and ", files.Select(f => f.Path))}: {problem}; none of them was changed");
        return false;
    }

    /// <summary>Like <see cref="WriteTextsTogether"/>, but logs nothing: <paramref name="problem"/> says what failed.</summary>
    public static bool TryWriteTextsTogether(IReadOnlyList<(string Path, string Text)> files, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(files);
        var targets = new string[files.Count];
        var before = new byte[]?[files.Count];
        var temporaries = new List<string>();
        var replaced = 0;
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                ArgumentNullException.ThrowIfNull(files[i].Text);
                targets[i] = Path.GetFullPath(files[i].Path);
                before[i] = File.Exists(targets[i]) ? File.ReadAllBytes(targets[i]) : null;
            }
            for (var i = 0; i < files.Count; i++)
            {
                var temporary = BeginTemporary(targets[i]);
                temporaries.Add(temporary);
                Directory.CreateDirectory(Path.GetDirectoryName(targets[i])!);
                WriteFlushed(temporary, Utf8.GetBytes(files[i].Text));
            }
            for (; replaced < files.Count; replaced++) File.Move(temporaries[replaced], targets[replaced], overwrite: true);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            for (var i = replaced - 1; i >= 0; i--) Restore(targets[i], before[i]);
            for (var i = replaced; i < temporaries.Count; i++) TryDelete(temporaries[i]);
            return false;
        }
        finally
        {
            foreach (var temporary in temporaries) EndTemporary(temporary);
            foreach (var folder in targets.Where(t => t is not null).Select(t => Path.GetDirectoryName(t)!).Distinct()) RemoveStaleTemporaries(folder);
        }
    }

    // Puts back what a file held before a group write replaced it; the old file's space was just freed, so this
    // write finds room even on a full disk.
    private static void Restore(string target, byte[]? content)
    {
        if (content is null)
        {
            TryDelete(target);
            return;
        }
        var temporary = BeginTemporary(target);
        try
        {
            WriteFlushed(temporary, content);
            File.Move(temporary, target, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(temporary);
            Log.Error($"could not put back the earlier content of {target}: {e.Message.TrimEnd('.')}");
        }
        finally
        {
            EndTemporary(temporary);
        }
    }

    private static void WriteFlushed(string path, byte[] content)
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

    private static bool TryDelete(string path)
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
