/*
 * Checks that a FileLogSink whose writes fail says so once on Console.Error and takes further
 * records without throwing.
 */
namespace Slicepath.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_given_up_after_one_line_and_never_throws()
    {
        // Every write to /dev/full fails as on a full disk; before, the first one ended the program.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();
        var before = Console.Error;
        // Console.Error is shared by the whole process, hence the finally that restores it even
        // when a write throws.
        Console.SetError(console);
        try
        {
            using var sink = new FileLogSink("/dev/full");
            for (var i = 0; i < 3; i++) sink.Write(new LogRecord(LogLevel.Info, $"line {i}"));
        }
        finally
        {
            Console.SetError(before);
        }

        // Three records were written, yet just one line may name the file.
        var line = Assert.Single(console.ToString().Split('\n'), l => l.Contains("/dev/full", StringComparison.Ordinal));
        Assert.StartsWith("[Warning] log file /dev/full cannot be written (", line);
        Assert.EndsWith("; logging to the console only", line);
    }
}
