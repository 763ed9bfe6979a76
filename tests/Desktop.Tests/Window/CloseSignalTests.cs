namespace Slicepath.Desktop.Tests.Window;

/// <summary>A signal that asks the game to close (a logout, `kill`, Ctrl+C in its terminal) closes it as its window's
/// close button does.</summary>
public sealed class CloseSignalTests
{
    [WindowTheory(DrivesInput = true)]
    [InlineData(WindowSession.SigTerm)]
    [InlineData(WindowSession.SigInt)]
    public void The_game_ends_its_frame_and_closes_in_order(int signal)
    {
        using var session = WindowSession.Start([]);
        session.AwaitFrames(5);
        var run = session.Close(signal);

        // Before, the runtime ended the process where it stood, with 128 + the signal's number.
        Assert.True(run.ExitCode == 0, $"expected exit code 0: {run}");
        Assert.DoesNotContain("[Error]", run.Output);
        Assert.DoesNotContain("[Exception]", run.Output);
        // The frame log is closed on the way out: the frame on screen when the signal came has its line too.
        var lines = File.ReadAllLines(session.FrameLogPath);
        Assert.True(lines.Length >= 7 && lines[^1].Split(',').Length == lines[0].Split(',').Length, $"the frame log ends with '{lines[^1]}' after {lines.Length} lines");
    }
}
