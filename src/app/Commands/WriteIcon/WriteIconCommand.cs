using System.Globalization;
using Slicepath.Art;
using Slicepath.Desktop;

namespace Slicepath.App.Commands.WriteIcon;

/// <summary>--write-icon FILE.png [SIZE]: the icon the window wears, as a file for a desktop entry. No window.</summary>
public sealed class WriteIconCommand : ICommand
{
    /// <summary>What the command line asked to write.</summary>
    public IconRequest? Request { get; private set; }

    public IReadOnlyList<string> Options { get; } = ["--write-icon"];

    public string Usage =>
        """
          --write-icon FILE.png [SIZE]
                                  write the game's icon, SIZE pixels square (default 256), and exit
        """;

    public string? Take(string option, CommandArguments args)
    {
        var iconFile = args.Value();
        if (iconFile is null || !iconFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "--write-icon needs a .png file name, e.g. --write-icon slicepath.png";
        var side = IconRequest.DefaultSize;
        if (args.Following() is { } text
            && (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) || side is < IconRequest.MinSize or > IconRequest.MaxSize))
            return $"--write-icon: '{text}' is not a size from {IconRequest.MinSize} to {IconRequest.MaxSize} pixels";
        Request = new IconRequest(iconFile, side);
        return null;
    }

    public int Run(TextWriter output) => Run(Request!, output);

    public static int Run(IconRequest request, TextWriter output)
    {
        if (!TextureImage.WritePng(IconArt.Icon(request.Size), request.File))
        {
            output.WriteLine($"--write-icon: {request.File} could not be written (see the log line above)");
            return 1;
        }
        output.WriteLine($"--write-icon: {request.Size}x{request.Size} icon written to {Path.GetFullPath(request.File)}");
        return 0;
    }
}
