using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Unicode;

namespace Slicepath.Engine;

/// <summary>
/// Reading text files that come from outside the program (shipped resources, files a designer made or edited by
/// hand): UTF-8 only, a byte-order mark allowed, and never more than a given size, so that a stray binary or a
/// huge file is refused with the reason instead of being read with replacement characters or filling the memory.
/// </summary>
public static class TextFile
{
    /// <summary>The text of <paramref name="path"/>; false with <paramref name="problem"/> saying why it cannot be
    /// read: it cannot be opened, it is not a regular file (a named pipe, a device, a folder), it is bigger than
    /// <paramref name="maxBytes"/>, or it is not UTF-8.</summary>
    public static bool TryRead(string path, long maxBytes, [NotNullWhen(true)] out string? text, out string problem) =>
        TryRead(path, maxBytes, out text, out problem, out _);

    /// <summary>Like <see cref="TryRead(string, long, out string?, out string)"/>; <paramref name="missing"/> tells a
    /// file that is not there from one that cannot be read.</summary>
    public static bool TryRead(string path, long maxBytes, [NotNullWhen(true)] out string? text, out string problem, out bool missing)
    {
        ArgumentNullException.ThrowIfNull(path);
        text = null;
        byte[] bytes;
        if (!RegularFile.TryOpenRead(path, out var opened, out problem, out missing)) return false;
        try
        {
            using var stream = opened;
            // Read no more than the limit and one byte past it, whatever the file claims its length is.
            var length = stream.CanSeek ? stream.Length : -1;
            if (length > maxBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"it is {length} bytes, more than the {Size(maxBytes)} such a file can be");
                return false;
            }
            bytes = ReadAtMost(stream, maxBytes == long.MaxValue ? maxBytes : maxBytes + 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message.TrimEnd('.');
            return false;
        }
        if (bytes.Length > maxBytes)
        {
            problem = $"it is more than the {Size(maxBytes)} such a file can be";
            return false;
        }
        return TryDecode(bytes, out text, out problem);
    }

    /// <summary>Bytes as UTF-8 text (a leading byte-order mark dropped); false with the offset of the first byte that
    /// is not UTF-8.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out string? text, out string problem)
    {
        var body = bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
        var offset = bytes.Length - body.Length;
        var chars = ArrayPool<char>.Shared.Rent(Math.Max(1, body.Length));
        try
        {
            var status = Utf8.ToUtf16(body, chars, out var read, out var written, replaceInvalidSequences: false);
            if (status != OperationStatus.Done)
            {
                text = null;
                var at = offset + read;
                problem = string.Create(CultureInfo.InvariantCulture, $"it is not UTF-8 text (byte 0x{bytes[Math.Min(at, bytes.Length - 1)]:X2} at offset {at})");
                return false;
            }
            text = new string(chars, 0, written);
            problem = "";
            return true;
        }
        finally
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private static byte[] ReadAtMost(Stream stream, long count)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[81920];
        while (memory.Length < count)
        {
            var read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, count - memory.Length));
            if (read == 0) break;
            memory.Write(buffer, 0, read);
        }
        return memory.ToArray();
    }

    internal static string Size(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB")
            : bytes >= 1024 && bytes % 1024 == 0
                ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KiB")
                : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");
}
