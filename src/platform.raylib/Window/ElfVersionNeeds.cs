using System.Buffers.Binary;
using System.Text;

namespace Slicepath.Desktop;

/// <summary>
/// Reads from a Linux shared library which versions of the C library it needs: the GLIBC_x.y names its version-needs
/// section lists, for libc.so.6 and glibc's other parts (libm.so.6 among them). The newest of them is the oldest
/// glibc the library loads on.
/// </summary>
internal static class ElfVersionNeeds
{
    private const uint VersionNeedsSection = 0x6ffffffe;

    /// <summary>The newest glibc version <paramref name="library"/> asks for, or null when it is not a 64-bit
    /// little-endian ELF file, asks for none or cannot be read.</summary>
    internal static Version? NewestGlibc(string library)
    {
        try
        {
            return NewestGlibc(File.ReadAllBytes(library));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    internal static Version? NewestGlibc(ReadOnlySpan<byte> elf)
    {
        try
        {
            return Read(elf);
        }
        catch (ArgumentOutOfRangeException)
        {
            // An offset beyond the file: not a library this can read.
            return null;
        }
    }

    private static Version? Read(ReadOnlySpan<byte> elf)
    {
        // "\x7fELF", 64-bit, little-endian.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return null;
        var sectionTable = (int)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3a..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3c..]);
        Version? newest = null;
        for (var i = 0; i < sectionCount; i++)
        {
            var section = elf.Slice(sectionTable + i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != VersionNeedsSection) continue;
            var offset = (int)BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            var count = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x2c..]);
            var strings = elf.Slice(sectionTable + link * sectionSize, sectionSize);
            var stringsAt = (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            // One record per library needed, each with a chain of the version names asked of it.
            var need = offset;
            for (var n = 0; n < count; n++)
            {
                var auxCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[(need + 2)..]);
                var aux = need + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf[(need + 8)..]);
                for (var a = 0; a < auxCount; a++)
                {
                    var name = Name(elf, stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(elf[(aux + 8)..]));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name["GLIBC_".Length..], out var v) && (newest is null || v > newest))
                        newest = v;
                    aux += (int)BinaryPrimitives.ReadUInt32LittleEndian(elf[(aux + 12)..]);
                }
                var next = (int)BinaryPrimitives.ReadUInt32LittleEndian(elf[(need + 12)..]);
                if (next == 0) break;
                need += next;
            }
        }
        return newest;
    }

    private static string Name(ReadOnlySpan<byte> elf, int at)
    {
        var end = elf[at..].IndexOf((byte)0);
        return Encoding.ASCII.GetString(end < 0 ? elf[at..] : elf.Slice(at, end));
    }
}
