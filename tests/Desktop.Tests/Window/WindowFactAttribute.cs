namespace Slicepath.Desktop.Tests.Window;

/// <summary>
/// A test that opens a real window under a virtual X screen. Without xvfb-run it is skipped on a developer's
/// machine, with the reason; in CI (CI=true) it runs and fails with the same reason, so a missing install step shows.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualScreen.XvfbRun is null && !VirtualScreen.InCi) Skip = VirtualScreen.Missing;
    }
}
