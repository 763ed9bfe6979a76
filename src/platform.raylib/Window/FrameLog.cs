using System.Globalization;
using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// One CSV line per frame: its number, how long it stood on screen (from its start to the next frame's start, in
/// milliseconds), how many of each counted event happened in it, the triangles the frame drew and the draw calls of
/// its 3D scene. A line is written
/// when the next frame starts, the last one when the log closes; each goes to the file at once, so the log can be
/// followed while the game runs (a window test waits on it for frames to pass) and a game that is killed loses none.
/// Nothing is allocated per frame.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    private readonly TextWriter _writer;
    private readonly FrameEventCounter[] _counters;
    private readonly long[] _before;
    private readonly long[] _inFrame;
    private long _frame;
    private long _triangles;
    private long _draws;
    private double _start = double.NaN;

    /// <summary>Writes to <paramref name="writer"/> (owned from now on) with a column for each counter named.</summary>
    internal FrameLog(TextWriter writer, IReadOnlyList<string> columns)
    {
        _writer = writer;
        _counters = new FrameEventCounter[columns.Count];
        for (var i = 0; i < columns.Count; i++) _counters[i] = FrameEvents.Counter(columns[i]);
        _before = new long[_counters.Length];
        _inFrame = new long[_counters.Length];
        _writer.Write("frame,ms");
        foreach (var name in columns)
        {
            _writer.Write(',');
            _writer.Write(name);
        }
        _writer.Write(",triangles,draws\n");
    }

    /// <summary>The log at <paramref name="path"/>, replacing what was there; null, with the reason logged, when the
    /// file cannot be written.</summary>
    internal static FrameLog? Create(string path, IReadOnlyList<string> columns)
    {
        try
        {
            var writer = new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false), bufferSize: 1 << 16);
            return new FrameLog(writer, columns);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"--frame-log {path}: the file cannot be written ({e.Message}); no frame log is kept");
            return null;
        }
    }

    /// <summary>A frame starts at <paramref name="now"/> seconds: the one before it ends here.</summary>
    internal void FrameStarted(double now)
    {
        Flush(now);
        _start = now;
        for (var i = 0; i < _counters.Length; i++) _before[i] = _counters[i].Total;
    }

    /// <summary>The frame's events are all in (after its game step and drawing, which sent
    /// <paramref name="triangles"/> to the GPU in <paramref name="draws"/> draw calls).</summary>
    internal void FrameEnded(long triangles, long draws)
    {
        _triangles = triangles;
        _draws = draws;
        for (var i = 0; i < _counters.Length; i++) _inFrame[i] = _counters[i].Total - _before[i];
    }

    /// <summary>The frame shown stops counting at <paramref name="now"/> without a next one (a pause, the end).</summary>
    internal void Flush(double now)
    {
        if (double.IsNaN(_start)) return;
        Span<char> number = stackalloc char[32];
        _frame++;
        Write(_frame, number);
        _writer.Write(',');
        var ms = (now - _start) * 1000.0;
        if (ms.TryFormat(number, out var written, "F3", CultureInfo.InvariantCulture)) _writer.Write(number[..written]);
        for (var i = 0; i < _inFrame.Length; i++)
        {
            _writer.Write(',');
            Write(_inFrame[i], number);
            _inFrame[i] = 0;
        }
        _writer.Write(',');
        Write(_triangles, number);
        _triangles = 0;
        _writer.Write(',');
        Write(_draws, number);
        _draws = 0;
        _writer.Write('\n');
        _writer.Flush();
        _start = double.NaN;
    }

    private void Write(long value, Span<char> scratch)
    {
        if (value.TryFormat(scratch, out var written, default, CultureInfo.InvariantCulture)) _writer.Write(scratch[..written]);
    }

    /// <summary>Ends the last frame at <paramref name="now"/> and closes the file.</summary>
    internal void Close(double now)
    {
        Flush(now);
        _writer.Dispose();
    }

    public void Dispose() => _writer.Dispose();
}
