using Slicepath.Art;
using Slicepath.Desktop;

namespace Slicepath.App.Commands.WriteIcon;

/// <summary>--write-icon FILE.png|FILE.ico [SIZE]: the icon the window wears, as a file for a desktop entry (.png)
/// or for the Windows program's own icon (.ico). No window.</summary>
public static class WriteIconCommand
{
    /// <summary>The sizes Windows picks from for the title bar, the task bar, lists and tiles.</summary>
    internal static readonly int[] IcoSides = [16, 24, 32, 48, 64, 256];

    public static int Run(IconRequest request, TextWriter output)
    {
        var ico = request.File.EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
        if (ico && request.Size > IcoSides[^1])
        {
            output.WriteLine($"--write-icon: a .ico holds pictures of at most {IcoSides[^1]} pixels, not {request.Size}");
            return 2;
        }
        var sides = ico ? IcoSides.Where(s => s <= request.Size).ToArray() : [request.Size];
        var written = ico
            ? TextureImage.WriteIco(sides.Select(s => IconArt.Icon(s)).ToArray(), request.File)
            : TextureImage.WritePng(IconArt.Icon(request.Size), request.File);
        if (!written)
        {
            output.WriteLine($"--write-icon: {request.File} could not be written (see the log line above)");
            return 1;
        }
        output.WriteLine($"--write-icon: {string.Join(", ", sides.Select(s => $"{s}x{s}"))} icon written to {Path.GetFullPath(request.File)}");
        return 0;
    }
}
