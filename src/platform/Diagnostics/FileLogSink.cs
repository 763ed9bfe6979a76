namespace Slicepath.Engine;

/// <summary>Appends records to a log file; a file that cannot be opened or written (a full disk) turns the sink off
/// after one console line, and the game goes on.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Appended at the end whoever else writes there (a second copy of the game); never a named pipe that would hang.
            _writer = new StreamWriter(RegularFile.OpenAppend(path)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    public string Path { get; }

    public void Write(in LogRecord record)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {record}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file {Path} cannot be written ({e.Message}); logging to the console only");
            Dispose();
        }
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
