namespace Slicepath.Engine;

/// <summary>Appends records to a log file, kept to a bounded size: a line that would take it past
/// <see cref="MaxBytes"/> first moves it aside as NAME.1.log (replacing the one before) and begins a new one. A file that cannot be opened or written (a
/// full disk) turns the sink off after one console line, and the game goes on.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>How large a log file grows before it is moved aside: days of play, and quick to read.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private StreamWriter? _writer;
    private long _length;

    public FileLogSink(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = path;
        MaxBytes = maxBytes;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Open();
            if (_length >= MaxBytes) Rotate();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    public string Path { get; }

    public long MaxBytes { get; }

    /// <summary>Where a full log file goes: slicepath.log becomes slicepath.1.log.</summary>
    public string PreviousPath => System.IO.Path.ChangeExtension(Path, null) + ".1" + System.IO.Path.GetExtension(Path);

    public void Write(in LogRecord record)
    {
        if (_writer is null) return;
        try
        {
            var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {record}";
            // Close enough for a bound: the text's length, not its bytes in UTF-8.
            var length = line.Length + _writer.NewLine.Length;
            if (_length > 0 && _length + length > MaxBytes) Rotate();
            _writer!.WriteLine(line);
            _length += length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp(e);
        }
    }

    private void Open()
    {
        // Appended at the end whoever else writes there (a second copy of the game); never a named pipe that would hang.
        var stream = RegularFile.OpenAppend(Path);
        _length = stream.Length;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    private void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        File.Move(Path, PreviousPath, overwrite: true);
        Open();
    }

    private void GiveUp(Exception e)
    {
        Console.Error.WriteLine($"[Warning] log file {Path} cannot be written ({e.Message}); logging to the console only");
        Dispose();
    }

    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What did not reach the file is lost; the console had it too.
        }
    }
}
