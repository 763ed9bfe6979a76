using System.Buffers.Binary;
using System.Text;

namespace Slicepath.Engine;

/// <summary>
/// Pictures painted in code (<see cref="Texture.Fill"/>), kept in one file from one start to the next so that a
/// start copies them instead of painting them again. The art is made in pieces under keys the caller chooses
/// (<see cref="Piece{T}"/>); inside a piece every fill is taken, in order, from what the same piece painted last
/// time when name and size agree, and painted (and kept for the file) otherwise. The code that makes a piece
/// still runs as it is, so materials, meshes and whatever is done to a picture after its fill come out as before.
/// The file belongs to one build (<c>stamp</c>); one of another build is painted over, a damaged one is logged once
/// and painted over. Safe to use from several threads at once.
/// </summary>
public sealed class PaintCache
{
    private const uint Magic = 0x43415053; // "SPAC"
    private const int FormatVersion = 1;
    private const int MaxSide = 8192;

    [ThreadStatic] private static Recorder? _current;

    private readonly string _path;
    private readonly string _stamp;
    private readonly object _gate = new();
    private readonly Dictionary<string, List<Picture>> _pieces = new(StringComparer.Ordinal);
    private bool _changed;
    private bool _closed;

    private PaintCache(string path, string stamp)
    {
        _path = path;
        _stamp = stamp;
    }

    /// <summary>Pieces whose pictures were all taken from the file so far.</summary>
    public int PiecesReused { get; private set; }

    /// <summary>Pieces that painted at least one picture anew so far.</summary>
    public int PiecesPainted { get; private set; }

    // The pixels of a picture read from the file are a stretch of the file's bytes, not a copy of them.
    private sealed record Picture(string Name, int Width, int Height, ReadOnlyMemory<byte> Rgba);

    /// <summary>The cache kept at <paramref name="path"/> for the build <paramref name="stamp"/>: what the file holds
    /// when it is this build's and sound, else nothing (a damaged file is logged). Never throws.</summary>
    public static PaintCache Open(string path, string stamp)
    {
        var cache = new PaintCache(path, stamp);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return cache;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"painted art cache {path} cannot be read ({e.Message}); the art is painted anew");
            return cache;
        }
        var problem = cache.Read(bytes, out var otherBuild);
        if (problem is not null)
        {
            cache._pieces.Clear();
            Log.Warning($"painted art cache {path} is damaged ({problem}); the art is painted anew and the file made again");
        }
        else if (otherBuild)
        {
            cache._pieces.Clear();
        }
        return cache;
    }

    /// <summary>Makes a piece of art under <paramref name="key"/>: its fills come from the file where they can.</summary>
    public T Piece<T>(string key, Func<T> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        List<Picture>? before;
        lock (_gate)
        {
            if (_closed) return make();
            _pieces.TryGetValue(key, out before);
        }
        var recorder = new Recorder(before);
        var outer = _current;
        _current = recorder;
        try
        {
            var made = make();
            lock (_gate)
            {
                if (recorder.Missed || before is null || recorder.Made.Count != before.Count)
                {
                    _pieces[key] = recorder.Made;
                    _changed = true;
                    PiecesPainted++;
                }
                else
                {
                    PiecesReused++;
                }
            }
            return made;
        }
        finally
        {
            _current = outer;
        }
    }

    /// <summary>Writes the file if anything was painted anew, then keeps nothing more (pieces made later are
    /// painted as without a cache) and lets go of the pictures. False, with the reason logged, when the file could
    /// not be written.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (_gate)
        {
            if (_closed) return true;
            _closed = true;
            var changed = _changed;
            bytes = changed ? Write() : [];
            _pieces.Clear();
            if (!changed) return true;
        }
        var temporary = $"{_path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            File.WriteAllBytes(temporary, bytes);
            // Whole or not at all: another game starting now reads the old file or the new one.
            File.Move(temporary, _path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"painted art cache {_path} cannot be written ({e.Message}); the art will be painted again next start");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do: a stray temporary file is only disk space.
            }
            return false;
        }
    }

    /// <summary>Called by <see cref="Texture.Fill"/> before painting: true when the pixels were taken from the cache.</summary>
    internal static bool TryReuse(Texture texture, byte[] rgba)
    {
        var recorder = _current;
        if (recorder is null) return false;
        var next = recorder.Made.Count;
        if (recorder.Missed || recorder.Before is not { } before || next >= before.Count) return false;
        var kept = before[next];
        if (kept.Name != texture.Name || kept.Width != texture.Width || kept.Height != texture.Height || kept.Rgba.Length != rgba.Length) return false;
        kept.Rgba.Span.CopyTo(rgba);
        recorder.Made.Add(kept);
        return true;
    }

    /// <summary>Called by <see cref="Texture.Fill"/> after painting.</summary>
    internal static void Keep(Texture texture, byte[] rgba)
    {
        var recorder = _current;
        if (recorder is null) return;
        recorder.Missed = true;
        recorder.Made.Add(new Picture(texture.Name, texture.Width, texture.Height, (byte[])rgba.Clone()));
    }

    private sealed class Recorder(List<Picture>? before)
    {
        internal readonly List<Picture>? Before = before;
        internal readonly List<Picture> Made = [];
        internal bool Missed;
    }

    private byte[] Write()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(_stamp);
            writer.Write(_pieces.Count);
            foreach (var (key, pictures) in _pieces)
            {
                writer.Write(key);
                writer.Write(pictures.Count);
                foreach (var p in pictures)
                {
                    writer.Write(p.Name);
                    writer.Write(p.Width);
                    writer.Write(p.Height);
                    writer.Write(p.Rgba.Span);
                }
            }
        }
        var body = stream.Length;
        var hash = Hash(stream.GetBuffer().AsSpan(0, (int)body));
        stream.Write(BitConverter.GetBytes(hash));
        return stream.ToArray();
    }

    /// <summary>Fills the pieces from <paramref name="bytes"/>; what is wrong with them, or null.</summary>
    private string? Read(byte[] bytes, out bool otherBuild)
    {
        otherBuild = false;
        if (bytes.Length < 16) return $"{bytes.Length} bytes is too short";
        var body = bytes.AsSpan(0, bytes.Length - 8);
        if (BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8)) != Hash(body)) return "its checksum does not match";
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, 0, body.Length, writable: false), Encoding.UTF8);
            if (reader.ReadUInt32() != Magic) return "it is not a painted art cache";
            var format = reader.ReadInt32();
            var stamp = reader.ReadString();
            if (format != FormatVersion || stamp != _stamp)
            {
                otherBuild = true;
                return null;
            }
            var pieces = reader.ReadInt32();
            if (pieces < 0) return $"piece count {pieces}";
            for (var i = 0; i < pieces; i++)
            {
                var key = reader.ReadString();
                var count = reader.ReadInt32();
                if (count < 0) return $"piece '{key}' has {count} pictures";
                var pictures = new List<Picture>(Math.Min(count, 64));
                for (var j = 0; j < count; j++)
                {
                    var name = reader.ReadString();
                    var width = reader.ReadInt32();
                    var height = reader.ReadInt32();
                    if (width is <= 0 or > MaxSide || height is <= 0 or > MaxSide) return $"picture '{name}' of piece '{key}' is {width}x{height}";
                    var size = width * height * 4;
                    var at = (int)reader.BaseStream.Position;
                    if (body.Length - at < size) return $"picture '{name}' of piece '{key}' is cut short";
                    pictures.Add(new Picture(name, width, height, bytes.AsMemory(at, size)));
                    reader.BaseStream.Position = at + size;
                }
                _pieces[key] = pictures;
            }
            if (reader.BaseStream.Position != body.Length) return "it goes on after its last piece";
            return null;
        }
        catch (EndOfStreamException)
        {
            return "it is cut short";
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException)
        {
            return e.Message;
        }
    }

    /// <summary>FNV-1a over eight bytes at a time: enough to tell a damaged file, quick on a few megabytes.</summary>
    private static ulong Hash(ReadOnlySpan<byte> data)
    {
        var hash = 14695981039346656037UL;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) hash = (hash ^ w) * 1099511628211UL;
        for (var i = words.Length * 8; i < data.Length; i++) hash = (hash ^ data[i]) * 1099511628211UL;
        return hash ^ (ulong)data.Length;
    }
}
