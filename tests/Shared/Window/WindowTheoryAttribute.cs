namespace Slicepath.Tests.Shared.Window;

/// <summary>A <see cref="WindowFactAttribute"/> with cases.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    /// <summary>The test moves the pointer or presses keys with xdotool.</summary>
    public bool DrivesInput { get; set; }

    public override string? Skip
    {
        get => base.Skip ?? VirtualScreen.SkipReason(DrivesInput);
        set => base.Skip = value;
    }
}
