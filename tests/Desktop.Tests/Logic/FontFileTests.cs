/*
 * Checks the order in which FontFile.Find picks a font: the shipped file first, then the system's
 * match if its format can be read, then a known system file or nothing. The system lookup is
 * passed in as a delegate, so most cases need no installed fonts; the last test asks the real
 * Fontconfig.
 */
using System.Runtime.InteropServices;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class FontFileTests : IDisposable
{
    private readonly string _assets = Directory.CreateTempSubdirectory("slicepath-font-").FullName;
    /// <summary>
    /// Kept apart from the assets folder, so a matched font cannot be found as the shipped one.
    /// </summary>
    private readonly string _elsewhere = Directory.CreateTempSubdirectory("slicepath-system-font-").FullName;

    public void Dispose()
    {
        Directory.Delete(_assets, recursive: true);
        Directory.Delete(_elsewhere, recursive: true);
    }

    /// <summary>
    /// The content is no real font; these tests turn on which path is chosen.
    /// </summary>
    private string SystemFont(string name)
    {
        var path = Path.Combine(_elsewhere, name);
        File.WriteAllText(path, "a font");
        return path;
    }

    [Fact]
    public void The_shipped_font_comes_before_anything_the_system_offers()
    {
        var shipped = Path.Combine(_assets, FontFile.ShippedName);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllText(shipped, "a font");
        var system = SystemFont("DejaVuSans.ttf");
        // Counts the system lookups: zero shows that the shipped font is taken without asking.
        var asked = 0;
        Assert.Equal(shipped, FontFile.Find(_assets, _ => { asked++; return system; }));
        Assert.Equal(0, asked);
    }

    [Theory]
    [InlineData("NotoSans-Regular.ttf", true)]
    [InlineData("Cantarell-VF.otf", true)]
    // Bitmap and Type 1 fonts, which a match may name on a sparse system, cannot be drawn by the window library.
    [InlineData("helvR12.pcf.gz", false)]
    [InlineData("n019003l.pfb", false)]
    public void Without_a_shipped_font_the_system_match_is_used_when_the_window_library_can_read_it(string name, bool used)
    {
        var matched = SystemFont(name);
        string? asked = null;
        var found = FontFile.Find(_assets, family => { asked = family; return matched; });
        Assert.Equal("DejaVu Sans", asked);
        // After a refused match the result depends on the machine: one of the SystemFiles or null,
        // but not the refused path.
        if (used) Assert.Equal(matched, found);
        else Assert.True(found is null || FontFile.SystemFiles.Contains(found), $"found {found}");
    }

    [Fact]
    public void Fontconfig_names_the_installed_dejavu_file()
    {
        // Debian's fonts-dejavu-core (which .ci/run installs with fontconfig) puts it here; a system without it may
        // match another font, and one without fontconfig matches none.
        const string debian = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        var matched = Fontconfig.Match(FontFile.Family);
        // The exact path is demanded where both the font and the library are present; elsewhere
        // null or an existing file will do.
        if (File.Exists(debian) && NativeLibrary.TryLoad("libfontconfig.so.1", out _)) Assert.Equal(debian, matched);
        else Assert.True(matched is null || File.Exists(matched), $"fontconfig named {matched}, which does not exist");
    }
}
