/*
 * Runs real programs through ProgramRun: a shell whose end is polled for, and a command that does
 * not exist.
 */
using System.Diagnostics;

namespace Slicepath.Engine.Tests.Core;

public sealed class ProgramRunTests : EngineTestBase
{
    [Fact]
    public void The_program_started_again_gets_its_arguments_and_its_output_and_exit_code_are_read_without_waiting()
    {
        if (OperatingSystem.IsWindows()) return;
        // With sh -c the arguments after the script become $0 and $1, so "one word" arriving whole
        // as $0 shows it was not split. The 0.2 s sleep keeps the run unfinished for the two
        // checks right after Start.
        ProgramRun.Command = ["/bin/sh", "-c", "sleep 0.2; printf '%s|%s\\n' \"$0\" \"$1\"; exit 3"];
        using var run = ProgramRun.Start(["one word", "two"])!;
        Assert.False(run.IsDone);
        Assert.Equal(-1, run.ExitCode);
        var clock = Stopwatch.StartNew();
        while (!run.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        Assert.Equal("one word|two\n", run.Output);
        Assert.Equal(3, run.ExitCode);
    }

    [Fact]
    public void A_program_that_cannot_be_started_is_one_warning_and_no_run()
    {
        ProgramRun.Command = ["/no/such/program"];
        Assert.Null(ProgramRun.Start([]));
        Assert.Contains(LogSink.Messages(LogLevel.Warning), m => m.StartsWith("/no/such/program could not be started", StringComparison.Ordinal));
        GameLoop.ResetAll();
        Assert.NotEmpty(ProgramRun.Command);
    }
}
