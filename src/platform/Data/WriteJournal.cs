using System.Text;
using System.Text.Json;

namespace Slicepath.Engine;

/// <summary>
/// The journal of one group write (<see cref="FileStore.WriteTextsTogether"/>): a first line naming, for each target,
/// its temporary file, its backup and whether it existed, then "written" once every temporary is on the disk and
/// "committed" once every target is replaced. Held locked while the write runs, so a journal that can be locked
/// belongs to a write that was cut short.
/// </summary>
internal sealed class WriteJournal : IDisposable
{
    public const string Suffix = ".journal";
    public const string Written = "written";
    public const string Committed = "committed";

    private const long MaxBytes = 1024 * 1024;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream _stream;
    private readonly string _path;

    private WriteJournal(FileStream stream, string path)
    {
        _stream = stream;
        _path = path;
    }

    public sealed record Entry(string Target, string Temporary, string Backup, bool Existed);

    // Members are named as the file has them.
    private sealed record Plan(Entry[] Files);

    public static string PathFor(string firstTarget) =>
        Path.Combine(Path.GetDirectoryName(firstTarget)!, $".{Path.GetFileName(firstTarget)}{Suffix}");

    /// <summary>Starts the journal at <paramref name="path"/>, first finishing or undoing one a cut-short write left
    /// there; null with <paramref name="problem"/> when another program is writing the same files right now.</summary>
    public static WriteJournal? Begin(string path, out string? problem)
    {
        string? recovered = null;
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
                problem = null;
                return new WriteJournal(stream, path);
            }
            catch (IOException) when (File.Exists(path))
            {
                if (attempt > 0)
                {
                    // Either another write holds the journal, or the one left behind could not be undone.
                    problem = recovered ?? $"another program is writing these files right now ({path} is in use)";
                    return null;
                }
                recovered = Recover(path);
                if (recovered is not null) Log.Info(recovered);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                problem = e.Message.TrimEnd('.');
                return null;
            }
        }
    }

    public void WritePlan(Entry[] plan)
    {
        var line = JsonSerializer.Serialize(new Plan(plan), JsonOptions);
        _stream.Write(Utf8.GetBytes(line + "\n"));
        _stream.Flush(flushToDisk: true);
    }

    public void Mark(string state)
    {
        _stream.Write(Utf8.GetBytes(state + "\n"));
        _stream.Flush(flushToDisk: true);
    }

    /// <summary>The write is over: the journal goes.</summary>
    public void Finish() => DeleteHeld(_stream, _path);

    public void Dispose() => _stream.Dispose();

    /// <summary>
    /// Puts every target of a write that was not committed back as it was: a target moved aside comes back, one that
    /// did not exist before goes again, and temporaries go. Before <paramref name="written"/> no target was touched.
    /// Null when done, else what could not be put back (the journal is then kept for another try).
    /// </summary>
    public static string? Undo(IReadOnlyList<Entry> plan, bool written)
    {
        for (var i = plan.Count - 1; i >= 0; i--)
        {
            var entry = plan[i];
            try
            {
                if (written)
                {
                    if (File.Exists(entry.Backup)) File.Move(entry.Backup, entry.Target, overwrite: true);
                    // Every temporary was on the disk when the write was marked written; one that is gone was renamed in.
                    else if (!entry.Existed && !File.Exists(entry.Temporary) && File.Exists(entry.Target)) File.Delete(entry.Target);
                }
                FileStore.TryDelete(entry.Temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"{entry.Target} could not be put back ({e.Message.TrimEnd('.')})";
            }
        }
        return null;
    }

    /// <summary>Finishes or undoes the write of the journal at <paramref name="path"/> if no program is doing it;
    /// the line says what was done, null when nothing was.</summary>
    public static string? Recover(string path)
    {
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None, bufferSize: 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone already, or held by the write that owns it.
            return null;
        }
        using (stream)
        {
            // A journal is a file this program wrote; a pipe or a device of that name is left alone.
            if (!stream.CanSeek) return null;
            List<string> lines;
            try
            {
                lines = ReadLines(stream);
            }
            catch (Exception e) when (e is IOException or NotSupportedException)
            {
                return null;
            }
            Entry[]? plan = null;
            try
            {
                plan = lines.Count > 0 ? JsonSerializer.Deserialize<Plan>(lines[0], JsonOptions)?.Files : null;
            }
            catch (JsonException)
            {
                // Cut short while the plan itself was written: nothing else had been touched yet.
            }
            if (plan is null || plan.Any(e => e is null || e.Target is null || e.Temporary is null || e.Backup is null))
            {
                DeleteHeld(stream, path);
                return $"removed {path}, the journal of a write cut short before it began";
            }
            var names = string.Join(" and ", plan.Select(e => Path.GetFileName(e.Target)));
            var folder = Path.GetDirectoryName(plan[0].Target);
            if (lines.Contains(Committed))
            {
                foreach (var entry in plan)
                {
                    FileStore.TryDelete(entry.Backup);
                    FileStore.TryDelete(entry.Temporary);
                }
                DeleteHeld(stream, path);
                return $"finished a write of {names} in {folder} that was cut short after it was done: all of them are new";
            }
            if (Undo(plan, lines.Contains(Written)) is { } problem)
                return $"could not roll back a write of {names} in {folder} that was cut short: {problem}";
            DeleteHeld(stream, path);
            return $"rolled back a write of {names} in {folder} that was cut short: all of them are as they were";
        }
    }

    private static List<string> ReadLines(FileStream stream)
    {
        var bytes = new byte[Math.Min(stream.Length, MaxBytes)];
        stream.ReadExactly(bytes);
        return Utf8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    // Unix removes a file that is still open; Windows only one that nobody holds.
    private static void DeleteHeld(FileStream stream, string path)
    {
        if (OperatingSystem.IsWindows()) stream.Dispose();
        FileStore.TryDelete(path);
        stream.Dispose();
    }

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };
}
