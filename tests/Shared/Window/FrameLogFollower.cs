using System.Globalization;
using System.Text;

namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// Follows a program's frame log (--frame-log) while it runs: how many frames are over, and the totals of its event
/// columns (level_built, cuts) so far. Reads only what was added since the last look.
/// </summary>
internal sealed class FrameLogFollower : IDisposable
{
    private readonly string _path;
    private readonly StringBuilder _partial = new();
    private readonly byte[] _buffer = new byte[1 << 16];
    private FileStream? _file;
    private string[]? _columns;
    private long[] _totals = [];

    internal FrameLogFollower(string path)
    {
        _path = path;
    }

    /// <summary>Frames whose line is written: each line is written as the next frame starts.</summary>
    internal int Frames
    {
        get
        {
            Read();
            return _frames;
        }
    }

    private int _frames;

    /// <summary>The sum of a column over every frame so far; 0 before the log has its header.</summary>
    internal long Total(string column)
    {
        Read();
        var i = _columns is null ? -1 : Array.IndexOf(_columns, column);
        if (_columns is not null && i < 0) Assert.Fail($"the frame log {_path} has no column '{column}': {string.Join(',', _columns)}");
        return i < 0 ? 0 : _totals[i];
    }

    /// <summary>Takes in what was written since the last call.</summary>
    internal void Read()
    {
        if (_file is null)
        {
            if (!File.Exists(_path)) return;
            _file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }
        int read;
        while ((read = _file.Read(_buffer)) > 0)
        {
            _partial.Append(Encoding.UTF8.GetString(_buffer, 0, read));
            var text = _partial.ToString();
            var end = text.LastIndexOf('\n');
            if (end < 0) continue;
            foreach (var line in text[..end].Split('\n')) TakeLine(line);
            _partial.Clear().Append(text[(end + 1)..]);
        }
    }

    private void TakeLine(string line)
    {
        var fields = line.Split(',');
        if (_columns is null)
        {
            _columns = fields;
            _totals = new long[fields.Length];
            return;
        }
        _frames++;
        // frame and ms are not events: only the counted columns add up to anything.
        for (var i = 2; i < fields.Length && i < _totals.Length; i++) _totals[i] += long.Parse(fields[i], CultureInfo.InvariantCulture);
    }

    public void Dispose() => _file?.Dispose();
}
