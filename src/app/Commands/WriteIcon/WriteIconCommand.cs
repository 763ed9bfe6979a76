using Slicepath.Art;
using Slicepath.Desktop;

namespace Slicepath.App.Commands.WriteIcon;

/// <summary>--write-icon FILE.png [SIZE]: the icon the window wears, as a file for a desktop entry. No window.</summary>
public static class WriteIconCommand
{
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
