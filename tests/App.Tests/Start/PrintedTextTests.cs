/*
 * Checks StandardOutput.Print and the program's use of it: text is written whole with exit code 0,
 * and a write that fails gives exit code 1 and one line on the standard error. The failure is
 * tried on the real program in a process of its own, the success on string writers.
 */
using System.Diagnostics;

namespace Slicepath.App.Tests.Start;

public sealed class PrintedTextTests
{
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public async Task Help_and_version_that_cannot_be_written_exit_1_with_one_line(string option)
    {
        // /dev/full refuses every write as a full disk does; before, the program ended in a stack trace.
        if (!File.Exists("/dev/full")) return;
        var psi = new ProcessStartInfo("sh") { RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add("-c");
        // The shell puts the next argument, the program's path, into $0, so spaces in it do no
        // harm. With exec the shell is replaced, and the exit code read below is the program's
        // own.
        psi.ArgumentList.Add($"exec dotnet \"$0\" {option} >/dev/full");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Slicepath.dll"));
        using var program = Process.Start(psi)!;
        var errors = await program.StandardError.ReadToEndAsync();
        Assert.True(program.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(1, program.ExitCode);
        Assert.Equal("Slicepath: the text cannot be written to the standard output (No space left on device)", Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Fact]
    public void Printed_text_reaches_the_output_whole()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, StandardOutput.Print(CommandLine.Usage, output, error));
        // Print ends the text with a line break of its own.
        Assert.Equal(CommandLine.Usage + Environment.NewLine, output.ToString());
        Assert.Equal("", error.ToString());
    }
}
