using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal.Services;

/// <summary>
/// What the outside services would have been sent, one JSON object a line ("time", "service", "call",
/// "arguments") appended to events.jsonl in the player's data folder. Each line goes to disk in one write and is
/// flushed before the call returns, so a crash loses at most the line being written. Past
/// <see cref="RotateBytes"/> the file becomes events.1.jsonl (replacing the one before) and a fresh one starts.
/// Copies of the game sharing a data folder take its lock for each line, so their lines never mix or cut one
/// another short and one rotation never undoes another's. A log that cannot be written (or is not a regular file)
/// gives one warning per problem and the game goes on without it.
/// </summary>
public static class EventLog
{
    public const string FileName = "events.jsonl";
    public const string PreviousFileName = "events.1.jsonl";
    public const long RotateBytes = 4L * 1024 * 1024;

    // Another copy's line takes far less than this; past it the line is written all the same.
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(1);

    // The file is read by people, not embedded in a page: quotes and the like stay as they are.
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly object Gate = new();
    private static string? _checkedPath;
    private static bool _startOnFreshLine;
    private static string? _lastProblem;

    static EventLog() => ResetRegistry.Register(typeof(EventLog).FullName!, Reset);

    public static string FilePath => Path.Combine(Application.DataFolder, FileName);

    public static string PreviousFilePath => Path.Combine(Application.DataFolder, PreviousFileName);

    /// <summary>Records one call. Argument values may be text, numbers, bools, enums, null, or maps and lists of these.</summary>
    public static void Append(string service, string call, params (string Name, object? Value)[] arguments)
    {
        var line = Format(WallClock.UtcNow, service, call, arguments);
        lock (Gate)
        {
            var path = FilePath;
            try
            {
                using var held = FileLock.TryTakeFolder(Application.DataFolder, LockWait, out _, out _);
                Write(path, line);
                _lastProblem = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                // The file keeps the tail it had (Write cuts off what a failed write left of its line), so it is not
                // checked again: a full disk gives this one warning, not one about an unfinished line at every event.
                var problem = e.Message;
                if (problem == _lastProblem) return;
                _lastProblem = problem;
                Log.Warning($"event log {path} cannot be written: {problem}; the game goes on without recording '{service} {call}' and later calls until it can");
            }
        }
    }

    internal static byte[] Format(DateTimeOffset time, string service, string call, (string Name, object? Value)[] arguments)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, Options))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("service", service);
            json.WriteString("call", call);
            json.WritePropertyName("arguments");
            json.WriteStartObject();
            foreach (var (name, value) in arguments)
            {
                json.WritePropertyName(name);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        var bytes = new byte[buffer.WrittenCount + 1];
        buffer.WrittenSpan.CopyTo(bytes);
        bytes[^1] = (byte)'\n';
        return bytes;
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case string s:
                json.WriteStringValue(s);
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int i:
                json.WriteNumberValue(i);
                break;
            case long l:
                json.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            case float or double:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
            case Enum e:
                json.WriteStringValue(e.ToString());
                break;
            case IDictionary map:
                json.WriteStartObject();
                foreach (DictionaryEntry entry in map)
                {
                    json.WritePropertyName(Convert.ToString(entry.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(json, entry.Value);
                }
                json.WriteEndObject();
                break;
            case IEnumerable list:
                json.WriteStartArray();
                foreach (var item in list) WriteValue(json, item);
                json.WriteEndArray();
                break;
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    private static void Write(string path, byte[] line)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (_checkedPath != path) CheckTail(path);
        // An empty log is not worth the one before it, however big the record.
        if (File.Exists(path) && new FileInfo(path).Length is > 0 and var length && length + line.Length > RotateBytes)
        {
            File.Move(path, Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName), overwrite: true);
            _startOnFreshLine = false;
        }
        // Unbuffered: what Write does not get to the disk is not written again when the stream is closed.
        using var stream = OpenForAppend(path);
        var start = stream.Position;
        var fresh = _startOnFreshLine && start > 0;
        if (fresh)
        {
            var withBreak = new byte[line.Length + 1];
            withBreak[0] = (byte)'\n';
            line.CopyTo(withBreak, 1);
            line = withBreak;
        }
        try
        {
            stream.Write(line);
            if (stream is FileStream file) file.Flush(flushToDisk: true);
            else stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            CutBack(path, start);
            throw;
        }
        _startOnFreshLine = false;
    }

    /// <summary>Opens the log for appending; tests put a stream in its place that fails half-way.</summary>
    internal static Func<string, Stream> OpenForAppend = RegularFile.OpenAppend;

    // A write that failed half-way (a full disk) may have left the start of its line; the file goes back to its last
    // whole line. Where that fails too, the next record starts on a line of its own.
    private static void CutBack(string path, long length)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
            if (file.Length > length) file.SetLength(length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _startOnFreshLine = true;
        }
    }

    // A run that stopped in the middle of a line leaves it unfinished; the next record must not be glued onto it.
    private static void CheckTail(string path)
    {
        _startOnFreshLine = false;
        // What is not a regular file is refused when the line is appended.
        if (RegularFile.TryOpenRead(path, out var opened, out _))
        {
            using var stream = opened;
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                if (stream.ReadByte() != '\n')
                {
                    _startOnFreshLine = true;
                    Log.Warning($"event log {path} ends in an unfinished line (an earlier run stopped while writing it); it is kept as it is and new records start on a line of their own");
                }
            }
        }
        _checkedPath = path;
    }

    private static void Reset()
    {
        lock (Gate)
        {
            _checkedPath = null;
            _startOnFreshLine = false;
            _lastProblem = null;
        }
    }
}
