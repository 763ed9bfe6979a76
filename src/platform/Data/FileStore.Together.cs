using System.Diagnostics.CodeAnalysis;

namespace Slicepath.Engine;

public static partial class FileStore
{
    private const string BackupSuffix = ".old";

    /// <summary>Tests stop a group write at each of its steps here, as a kill would.</summary>
    internal static Action<string>? StepReached;

    /// <summary>
    /// Replaces several files as one, also across a kill of the program at any moment. First a journal beside the
    /// first file (".name.journal") names every temporary and backup file the write will use; then every text goes
    /// to a temporary file beside its target, flushed to the disk; only then is each target moved aside to its
    /// backup and its temporary renamed over it, and the journal marked done. A write cut short is finished or
    /// rolled back by <see cref="FinishInterruptedWrites"/> (or by the next group write of the same files): the files
    /// end either all new or all as they were, and no temporary or backup file is left. A failure here is rolled back
    /// at once. On failure one warning names the files and the error, and the result is false.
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
        if (files.Count == 0)
        {
            problem = null;
            return true;
        }
        var targets = new string[files.Count];
        try
        {
            for (var i = 0; i < files.Count; i++)
            {
                ArgumentNullException.ThrowIfNull(files[i].Text);
                targets[i] = WriteTarget(files[i].Path);
                if (Directory.Exists(targets[i]))
                {
                    problem = $"a folder is in the way of {targets[i]}";
                    return false;
                }
            }
            foreach (var folder in targets.Select(t => Path.GetDirectoryName(t)!).Distinct()) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }

        var journalPath = WriteJournal.PathFor(targets[0]);
        using var journal = WriteJournal.Begin(journalPath, out var busy);
        if (journal is null)
        {
            problem = busy ?? "the journal could not be made";
            return false;
        }
        var plan = targets.Select(t => new WriteJournal.Entry(t, TemporaryName(t), TemporaryName(t, BackupSuffix), File.Exists(t))).ToArray();
        foreach (var entry in plan) lock (InProgress) InProgress.Add(entry.Temporary);
        var written = false;
        var committed = false;
        try
        {
            journal.WritePlan(plan);
            Step("planned");
            for (var i = 0; i < plan.Length; i++)
            {
                WriteFlushed(plan[i].Temporary, Utf8.GetBytes(files[i].Text));
                Step($"temporary {i + 1} written");
            }
            journal.Mark(WriteJournal.Written);
            written = true;
            Step("written");
            for (var i = 0; i < plan.Length; i++)
            {
                if (plan[i].Existed)
                {
                    File.Move(plan[i].Target, plan[i].Backup);
                    Step($"target {i + 1} moved aside");
                }
                File.Move(plan[i].Temporary, plan[i].Target);
                Step($"target {i + 1} replaced");
            }
            journal.Mark(WriteJournal.Committed);
            committed = true;
            Step("committed");
            foreach (var entry in plan) TryDelete(entry.Backup);
            journal.Finish();
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            if (committed)
            {
                // Every file is new; only the clearing up failed, and the next write finishes it.
                problem = null;
                return true;
            }
            problem = Describe(e, plan);
            if (WriteJournal.Undo(plan, written) is { } undo) problem += $"; {undo}";
            else journal.Finish();
            return false;
        }
        finally
        {
            foreach (var entry in plan) EndTemporary(entry.Temporary);
        }
    }

    /// <summary>
    /// Finishes or rolls back every group write into <paramref name="folder"/> that was cut short (a kill, a power
    /// cut) and that no program is still doing: one done but for its clearing up is finished, any other is undone,
    /// so its files are all as they were; their temporary and backup files are removed. Gives one line for each.
    /// </summary>
    public static List<string> FinishInterruptedWrites(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var lines = new List<string>();
        IEnumerable<string> journals;
        try
        {
            if (!Directory.Exists(folder)) return lines;
            journals = Directory.EnumerateFiles(folder, "." + "*" + WriteJournal.Suffix).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return lines;
        }
        foreach (var journal in journals)
        {
            if (WriteJournal.Recover(journal) is { } line) lines.Add(line);
        }
        return lines;
    }

    private static void Step(string step) => StepReached?.Invoke(step);

    private static string TemporaryName(string target, string suffix = TemporarySuffix) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}{suffix}");

    private static string Describe(Exception e, WriteJournal.Entry[] plan)
    {
        var message = e.Message;
        foreach (var entry in plan)
        {
            message = message.Replace(entry.Temporary, entry.Target, StringComparison.Ordinal).Replace(entry.Backup, entry.Target, StringComparison.Ordinal);
        }
        return message.TrimEnd('.');
    }
}
