namespace Slicepath.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host (portrait 540x960 unless told otherwise).</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"Screen.SetSize: {width}x{height} is not a usable size; kept {Width}x{Height}");
            return;
        }
        Width = width;
        Height = height;
    }
}
