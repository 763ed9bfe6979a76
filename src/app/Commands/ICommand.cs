namespace Slicepath.App.Commands;

/// <summary>
/// A command of the command line: it runs without a window and exits with a code. Every class that implements it
/// is found by itself and made fresh for each reading of a command line, so a new command is its own file (and its
/// tests); the usage text and the option parsing follow.
/// </summary>
public interface ICommand
{
    /// <summary>The options that ask for this command; the first one names it (e.g. "--check-levels", then
    /// "--lazy", which asks for the same command).</summary>
    IReadOnlyList<string> Options { get; }

    /// <summary>The command's lines of the usage text, each option at two spaces, its words in the column at 26.</summary>
    string Usage { get; }

    /// <summary>Takes <paramref name="option"/> (one of <see cref="Options"/>) and the values that follow it;
    /// null when they are fine, else what is wrong, in one line that names the option.</summary>
    string? Take(string option, CommandArguments args);

    /// <summary>Does the work, writing what it has to say to <paramref name="output"/>; the program's exit code.</summary>
    int Run(TextWriter output);
}
