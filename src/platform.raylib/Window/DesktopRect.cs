namespace Slicepath.Desktop;

/// <summary>A rectangle of the desktop in screen units: a monitor, or the inside of a window.</summary>
internal readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public long Right => (long)X + Width;

    public long Bottom => (long)Y + Height;

    public long Area => (long)Width * Height;

    /// <summary>The area the two rectangles share; 0 when they do not meet.</summary>
    public long Overlap(DesktopRect other)
    {
        var w = Math.Min(Right, other.Right) - Math.Max(X, other.X);
        var h = Math.Min(Bottom, other.Bottom) - Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }

    /// <summary>The same size, in the middle of <paramref name="monitor"/>.</summary>
    public DesktopRect CentredOn(DesktopRect monitor) =>
        this with { X = monitor.X + (monitor.Width - Width) / 2, Y = monitor.Y + (monitor.Height - Height) / 2 };

    public override string ToString() => $"{Width}x{Height} at ({X}, {Y})";
}
