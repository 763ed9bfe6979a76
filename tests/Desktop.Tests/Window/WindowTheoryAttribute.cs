/*
 * Skips a window theory, all cases together, when xvfb-run is missing outside CI.
 */
namespace Slicepath.Desktop.Tests.Window;

/// <summary>A <see cref="WindowFactAttribute"/> with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (VirtualScreen.XvfbRun is null && !VirtualScreen.InCi) Skip = VirtualScreen.Missing;
    }
}
