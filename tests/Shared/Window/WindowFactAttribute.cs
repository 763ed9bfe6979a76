namespace Slicepath.Tests.Shared.Window;

/// <summary>
/// A test that opens a real window under a virtual X screen. Without Xvfb (or without xdotool, for a test that
/// <see cref="DrivesInput"/>) it is skipped on a developer's machine, with the reason; in CI (CI=true) it runs and
/// fails with the same reason, so a missing install step shows.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test moves the pointer or presses keys with xdotool.</summary>
    public bool DrivesInput { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? VirtualScreen.SkipReason(DrivesInput);
        set => base.Skip = value;
    }
}
