/*
 * Draws the game's icon and writes it as a PNG or an ICO, chosen by the file name's ending. Take
 * checks the arguments and stores them in Request, so it must have succeeded before the instance
 * Run, which hands that request to the static Run. The static Run returns the exit code: 0 when
 * written, 1 when the write failed, 2 for a size an .ico cannot hold.
 */
using System.Globalization;
using Slicepath.Art;
using Slicepath.Desktop;

namespace Slicepath.App.Commands.WriteIcon;

/// <summary>--write-icon FILE.png|FILE.ico [SIZE]: the icon the window wears, as a file for a desktop entry (.png)
/// or for the Windows program's own icon (.ico). No window.</summary>
public sealed class WriteIconCommand : ICommand
{
    /// <summary>The sizes Windows picks from for the title bar, the task bar, lists and tiles.</summary>
    internal static readonly int[] IcoSides = [16, 24, 32, 48, 64, 256];

    /// <summary>What the command line asked to write.</summary>
    public IconRequest? Request { get; private set; }

    public IReadOnlyList<string> Options { get; } = ["--write-icon"];

    public string Usage =>
        """
          --write-icon FILE.png|FILE.ico [SIZE]
                                  write the game's icon, SIZE pixels square (default 256), and exit; a .ico
                                  holds it at 16, 24, 32, 48, 64 and 256 pixels, up to SIZE (at most 256)
        """;

    public string? Take(string option, CommandArguments args)
    {
        var iconFile = args.Value();
        if (iconFile is null || !(iconFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || iconFile.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)))
            return "--write-icon needs a .png or .ico file name, e.g. --write-icon slicepath.png";
        var side = IconRequest.DefaultSize;
        // TryParse overwrites side, so the default of 256 survives only when no size was given.
        // NumberStyles.None refuses signs and spaces; 16 and 1024 themselves pass.
        if (args.Following() is { } text
            && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) || side is < IconRequest.MinSize or > IconRequest.MaxSize))
            return $"--write-icon: '{text}' is not a size from {IconRequest.MinSize} to {IconRequest.MaxSize} pixels";
        Request = new IconRequest(iconFile, side);
        return null;
    }

    public int Run(TextWriter output) => Run(Request!, output);

    public static int Run(IconRequest request, TextWriter output)
    {
        var ico = request.File.EndsWith(".ico", StringComparison.OrdinalIgnoreCase);
        // Take allows up to 1024 for both formats, so 512 with an .ico gets this far. IcoSides
        // must stay in rising order, as its last entry is the limit.
        if (ico && request.Size > IcoSides[^1])
        {
            output.WriteLine($"--write-icon: a .ico holds pictures of at most {IcoSides[^1]} pixels, not {request.Size}");
            return 2;
        }
        // A size between two entries keeps the smaller ones: 100 gives 16, 24, 32, 48 and 64.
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
