/*
 * Checks how an error that ends the program is reported, first by calling CrashReport.Report in
 * this process, then by letting a child process die of an uncaught exception. The child is the
 * test assembly itself, started with the CrashProbe verb and the folder it should write to. Both
 * ways are judged by the one line given to the user and by the files left in a temporary folder,
 * which Dispose deletes with its contents.
 */
using System.Diagnostics;
using Slicepath.Desktop.Tests.Probes;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("slicepath-crash-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Throwing and catching fills in the stack trace, which a merely constructed exception lacks;
    /// the first test looks for this method's name in it.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("a board without a controller");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_crash_file_holds_the_time_version_commit_and_stack_and_a_second_in_the_same_second_gets_its_own()
    {
        // The file name takes the local time down to the second, so 05:06:07.890 at +01:00 becomes
        // 050607; the milliseconds and the offset appear in the text.
        var at = new DateTimeOffset(2027, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(1));
        var error = Thrown();
        var line = CrashReport.Report(error, _folder, "0123abcd", at);
        var file = Path.Combine(_folder, "crash-20270304-050607.txt");
        Assert.Equal($"Slicepath stopped on an error: System.InvalidOperationException: a board without a controller; the details are in {file}", line);
        var text = File.ReadAllText(file);
        Assert.Contains("time:    2027-03-04 05:06:07.890 +01:00", text);
        Assert.Contains($"version: {Application.Version}", text);
        Assert.Contains("commit:  0123abcd", text);
        Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", text);

        // The same moment gives a name already taken, so the second report gets the suffix -2 and
        // the first file must still hold its text.
        Assert.EndsWith("crash-20270304-050607-2.txt", CrashReport.Report(error, _folder, "0123abcd", at));
        Assert.Contains("a board without a controller", File.ReadAllText(file));
    }

    [Fact]
    public void A_crash_that_cannot_be_written_down_still_says_what_happened()
    {
        // A plain file stands where the folder should be, so no crash file can be created beneath
        // it.
        var blocked = Path.Combine(_folder, "not a folder");
        File.WriteAllText(blocked, "");
        var line = CrashReport.Report(Thrown(), blocked, "0123abcd", DateTimeOffset.Now);
        Assert.StartsWith("Slicepath stopped on an error: System.InvalidOperationException: a board without a controller (no crash file could be written in ", line);
    }

    [Fact]
    public async Task An_uncaught_exception_ends_the_program_with_one_line_a_crash_file_and_the_settings_saved()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(ProbeProgram).Assembly.Location);
        psi.ArgumentList.Add(CrashProbe.Verb);
        psi.ArgumentList.Add(_folder);
        using var probe = Process.Start(psi)!;
        // Standard output is read in the background while the errors are awaited, since a child
        // blocks once a pipe nobody empties is full.
        var output = probe.StandardOutput.ReadToEndAsync();
        var errors = await probe.StandardError.ReadToEndAsync();
        Assert.True(probe.WaitForExit(TimeSpan.FromSeconds(30)), "the probe did not end");

        Assert.Equal(CrashReport.ExitCode, probe.ExitCode);
        Assert.Equal("", await output);
        // The runtime's own report (a stack trace on the terminal, then an abort) is not given.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var crash = Assert.Single(Directory.GetFiles(_folder, "crash-*.txt"));
        Assert.Equal($"Slicepath stopped on an error: System.InvalidOperationException: the probe fails on purpose; the details are in {crash}", line.TrimEnd('\r'));
        Assert.Contains($"commit:  {CrashProbe.Commit}", File.ReadAllText(crash));
        Assert.Contains("\"Stars_4\"", File.ReadAllText(Path.Combine(_folder, Preferences.FileName)));
    }
}
