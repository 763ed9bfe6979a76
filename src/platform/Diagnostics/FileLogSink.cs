namespace Slicepath.Engine;

/// <summary>Appends records to a log file; a file that cannot be opened turns the sink off after one console line.</summary>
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
            _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[Warning] log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    public string Path { get; }

    public void Write(in LogRecord record) =>
        _writer?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {record}");

    public void Dispose()
    {
        _writer?.Dispose();
        _writer = null;
    }
}
