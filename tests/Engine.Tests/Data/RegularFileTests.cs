/*
 * Checks that TextFile.TryRead and RegularFile.OpenAppend refuse pipes, devices, folders and
 * sockets with a message naming the kind, and that both handle a missing file and two appenders at
 * once. Place puts the wanted thing at a path in the temp folder, and calls that could block run
 * inside NotRegularFiles.Within5Seconds, so a wait becomes a failure. The tests on special files
 * do nothing outside Linux.
 */
namespace Slicepath.Engine.Tests.Data;

public sealed class RegularFileTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each row pairs a name understood by Place with the exact problem text. A link is reported as
    /// the thing it leads to.
    /// </summary>
    public static TheoryData<string, string> NotFiles() => new()
    {
        { "named pipe", "it is a named pipe, not a regular file" },
        { "link to a named pipe", "it is a named pipe, not a regular file" },
        { "device", "it is a device, not a regular file" },
        { "folder", "it is a folder, not a regular file" },
        { "socket", "it is a socket, not a regular file" },
    };

    /// <summary>
    /// There is no case for a socket: only the path comes back, and the test creates the socket
    /// itself because it must hold it open during the checks.
    /// </summary>
    private string Place(string what)
    {
        var path = _temp["thing.json"];
        switch (what)
        {
            case "named pipe":
                NotRegularFiles.NamedPipe(path);
                break;
            case "link to a named pipe":
                File.CreateSymbolicLink(path, NotRegularFiles.NamedPipe(_temp["pipe"]));
                break;
            case "device":
                // Reading this device never reaches an end, so a reader that went by the end of
                // the file would not return.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void What_is_not_a_regular_file_is_refused_at_once_by_the_reader_and_by_the_appender(string what, string problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Place(what);
        using var socket = what == "socket" ? NotRegularFiles.UnixSocket(path) : null;

        var (read, readProblem, missing) = NotRegularFiles.Within5Seconds(() => (TextFile.TryRead(path, 1024, out _, out var p, out var m), p, m));
        Assert.False(read);
        // Something is at the path, so the refusal must not look like a missing file, which
        // callers can tell apart.
        Assert.False(missing);
        Assert.Equal(problem, readProblem);

        // Record.Exception hands the exception back as a value, so the assertions run outside the
        // time limit. Dispose closes the file should the open succeed.
        var append = NotRegularFiles.Within5Seconds(() => Record.Exception(() => RegularFile.OpenAppend(path).Dispose()));
        var refused = Assert.IsType<IOException>(append);
        // The text after "link to a " is what the message must contain, so the link row looks for
        // "named pipe".
        Assert.Contains(what == "folder" ? "folder" : what.Replace("link to a ", "", StringComparison.Ordinal), refused.Message);
        Assert.StartsWith(path, refused.Message);
    }

    [Fact]
    public void A_named_pipe_that_someone_reads_is_refused_for_appending_too()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = NotRegularFiles.NamedPipe(_temp["events.jsonl"]);
        // Opened for reading and writing, a pipe does not wait for the other end; while it is open, a writer would
        // be let in.
        using var held = NotRegularFiles.Within5Seconds(() => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite));

        var refused = Assert.IsType<IOException>(NotRegularFiles.Within5Seconds(() => Record.Exception(() => RegularFile.OpenAppend(path).Dispose())));
        Assert.Contains("it is a named pipe, not a regular file", refused.Message);
    }

    [Fact]
    public void A_missing_file_is_told_apart_and_appending_creates_it_and_adds_at_the_end()
    {
        var path = _temp["log.txt"];
        Assert.False(TextFile.TryRead(path, 1024, out _, out var problem, out var missing));
        Assert.True(missing);
        Assert.Equal("it does not exist", problem);

        using (var first = RegularFile.OpenAppend(path))
        using (var second = RegularFile.OpenAppend(path))
        {
            // Two writers opened at the same length: neither overwrites the other's line.
            first.Write("one\n"u8);
            second.Write("two\n"u8);
        }
        Assert.True(TextFile.TryRead(path, 1024, out var text, out _));
        // Both files were opened at length 0. A writer that kept its own position would put "two"
        // over "one" and leave 4 bytes instead of 8.
        Assert.Equal("one\ntwo\n", text);
    }
}
