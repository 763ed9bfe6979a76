/*
 * Checks how the glibc version a native library needs is read from its ELF data, and how a system
 * that is too old for it is reported. ElfVersionNeeds is run on the real libraylib.so from the
 * build output and on damaged input, and WindowLibrary.TooOld turns needed and present versions
 * into a message or null. Files made by a test go into a temporary folder that Dispose deletes.
 */
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Slicepath.Desktop.Tests.Logic;

public sealed partial class WindowLibraryTests : IDisposable
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
    private readonly string _folder = Directory.CreateTempSubdirectory("slicepath-window-library-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Takes numeric names up to their terminator: GLIBC_2.2.5 gives 2.2.5, while GLIBC_PRIVATE
    /// does not match.
    /// </summary>
    [GeneratedRegex(@"GLIBC_(\d+(?:\.\d+)+)\0")]
    private static partial Regex GlibcName();

    [Fact]
    public void The_glibc_the_library_needs_is_the_newest_one_it_names()
    {
        var bytes = File.ReadAllBytes(Library);
        // Every version name sits in the library's string table; the needs section points at some of them.
        var named = GlibcName().Matches(Encoding.ASCII.GetString(bytes)).Select(m => Version.Parse(m.Groups[1].Value)).Max();
        Assert.Equal(named, ElfVersionNeeds.NewestGlibc(Library));
        // 2.2.5 is the oldest symbol version glibc has on x86-64, so a lower result would mean a
        // misreading.
        Assert.True(named >= new Version(2, 2, 5));
    }

    [Fact]
    public void What_is_not_a_64_bit_library_needs_nothing_that_can_be_told()
    {
        var bytes = File.ReadAllBytes(Library);
        Assert.Null(ElfVersionNeeds.NewestGlibc("not a library at all"u8));
        // Cut off inside its section table, and with its section table pointing past the end.
        Assert.Null(ElfVersionNeeds.NewestGlibc(bytes.AsSpan(0, 4096)));
        var pointingAway = bytes.AsSpan(0, 256).ToArray();
        // In a 64-bit ELF header, 0x28 holds the file offset of the section table. The value fits
        // an int but lies far beyond these 256 bytes.
        BitConverter.TryWriteBytes(pointingAway.AsSpan(0x28), (ulong)int.MaxValue);
        Assert.Null(ElfVersionNeeds.NewestGlibc(pointingAway));
        Assert.Null(ElfVersionNeeds.NewestGlibc(Path.Combine(_folder, "missing.so")));
    }

    [Theory]
    [InlineData("2.35", "2.31", "needs glibc 2.35 or newer, and this system has glibc 2.31")]
    [InlineData("2.35", "2.35", null)]
    [InlineData("2.35", "2.36", null)]
    [InlineData("2.35", null, "is built for glibc 2.35 or newer, and this system's C library is not glibc")]
    [InlineData(null, "2.17", null)]
    public void A_library_for_a_newer_glibc_is_named_with_both_versions(string? needed, string? system, string? said)
    {
        var problem = WindowLibrary.TooOld("/games/libraylib.so", needed is null ? null : Version.Parse(needed), system);
        if (said is null) Assert.Null(problem);
        else Assert.Contains(said, problem);
    }

    [Fact]
    public void A_library_that_asks_for_a_glibc_this_system_lacks_is_refused_and_named()
    {
        // The same library, asking for a glibc from the future: the loader refuses it as it would on an old system.
        var bytes = File.ReadAllBytes(Library);
        var newest = ElfVersionNeeds.NewestGlibc(Library)!;
        var from = Encoding.ASCII.GetBytes($"GLIBC_{newest}\0");
        // The new name must be as long as the old one, or every later offset in the file would
        // shift. A newest version of 2.35 has four characters, giving two nines and ".9", so 99.9.
        var to = Encoding.ASCII.GetBytes($"GLIBC_{new string('9', newest.ToString().Length - 2)}.9\0");
        Assert.Equal(from.Length, to.Length);
        var at = bytes.AsSpan().IndexOf(from);
        to.CopyTo(bytes, at);
        var patched = Path.Combine(_folder, "libraylib.so");
        File.WriteAllBytes(patched, bytes);

        Assert.False(NativeLibrary.TryLoad(patched, out _));
        var problem = WindowLibrary.TooOld(patched);
        Assert.NotNull(problem);
        // Skips the six characters of "GLIBC_" and drops the closing NUL, seven in all, leaving
        // just the version.
        Assert.Contains($"needs glibc {Encoding.ASCII.GetString(to, 6, to.Length - 7)} or newer, and this system has glibc ", problem);
    }
}
