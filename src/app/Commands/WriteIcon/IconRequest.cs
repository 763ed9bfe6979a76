namespace Slicepath.App.Commands.WriteIcon;

/// <summary>--write-icon: the PNG file to write and the icon's side in pixels.</summary>
public sealed record IconRequest(string File, int Size)
{
    public const int DefaultSize = 256;
    public const int MinSize = 16;
    public const int MaxSize = 1024;
}
