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

    [Fact]
    public void A_log_that_reaches_its_bound_is_moved_aside_once_and_begun_afresh()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-log-").FullName;
        try
        {
            var path = Path.Combine(folder, "slicepath.log");
            // A log left by earlier runs, already past the bound: the next run starts a new one.
            File.WriteAllText(path, new string('x', 3000) + "\n");
            using (var sink = new FileLogSink(path, maxBytes: 2000))
            {
                Assert.Equal(Path.Combine(folder, "slicepath.1.log"), sink.PreviousPath);
                Assert.StartsWith("xxx", File.ReadAllText(sink.PreviousPath));
                for (var i = 0; i < 100; i++) sink.Write(new LogRecord(LogLevel.Info, $"line {i:D3} {new string('y', 40)}"));
            }

            // Two files at most, each within the bound; the newest lines in the current one, in order.
            Assert.Equal(["slicepath.1.log", "slicepath.log"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            var previous = File.ReadAllLines(Path.Combine(folder, "slicepath.1.log"));
            var current = File.ReadAllLines(path);
            Assert.All(new[] { path, Path.Combine(folder, "slicepath.1.log") }, f => Assert.InRange(new FileInfo(f).Length, 1, 2000));
            Assert.EndsWith("line 099 " + new string('y', 40), current[^1]);
            var numbers = previous.Concat(current).Select(l => int.Parse(l.Split("line ")[1][..3])).ToArray();
            Assert.Equal(Enumerable.Range(100 - numbers.Length, numbers.Length), numbers);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
