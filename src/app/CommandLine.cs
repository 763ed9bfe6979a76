/*
 * Turns the program's arguments into one immutable record that says what to do and with which
 * settings. Parse walks the words once, offers each option first to the commands of the catalogue
 * and then to its own switch, and gathers the results in local variables that become a CommandLine
 * at the end. Mistakes take two paths: a bad window setting is logged and the loop goes on, while
 * a mistake about what to open or run ends the parse with the Fail action and an error text. The
 * usage text is put together from the same catalogue that Parse consults, so a command's help
 * lines come from the command itself.
 */
using System.Globalization;
using Slicepath.App.Commands;
using Slicepath.App.Scenes.Game;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App;

/// <summary>What the program was asked to do.</summary>
public enum CommandAction
{
    /// <summary>Open the window and play (the default).</summary>
    Play,
    Help,
    Version,
    /// <summary>Run <see cref="CommandLine.Command"/>, which needs no window, and exit.</summary>
    Command,
    /// <summary>The command line cannot be followed; <see cref="CommandLine.Error"/> says why.</summary>
    Fail,
}

/// <summary>
/// The program's options. A value that is out of range is logged by name and left at its default, as a window
/// that opens anyway is friendlier than none; an option nobody knows, or a mode that does not exist, is an error.
/// </summary>
public sealed record CommandLine(HostOptions Host, CommandAction Action, string Mode, int? WatchLevel, string? Error)
{
    /// <summary>Where the level editor saves (--levels-folder); null for the streaming-assets folder.</summary>
    public string? EditorFolder { get; init; }

    /// <summary>Open the level editor at once (--edit); <see cref="EditLevel"/> is the level put on its board.</summary>
    public bool Edit { get; init; }

    /// <summary>
    /// Null both without --edit and with a bare --edit, so Edit has to be read to tell the two
    /// apart. The text is kept as typed; Parse does not check that it is a number or that such a
    /// level exists.
    /// </summary>
    public string? EditLevel { get; init; }

    /// <summary>A level file to play at once (slicepath FILE.json): a level someone shared.</summary>
    public string? LevelFile { get; init; }

    /// <summary>The command asked for (with <see cref="CommandAction.Command"/>), its options taken.</summary>
    public ICommand? Command { get; init; }

    /// <summary>The usage text: the modes, the options of play, every command's own lines, the window's options.</summary>
    public static string Usage { get; } = string.Concat(
        $"""
        usage: Slicepath [options] [FILE.json]
          FILE.json               play that level file (one shared with you, or saved in the editor); its
                                  .solution.json beside it, if any, is its hint
          --mode NAME             what to open: {ModeList()}
          --watch N               open level N and play its recorded solution as a demonstration, then go on
                                  through the levels that come next
          --edit [N]              open the level editor; with N, level N (saved or shipped) is put on its board
          --levels-folder DIR     where the level editor saves Level_N.json and Level_N.solution.json
                                  (default: the StreamingAssets folder in the player's data folder)

        """,
        string.Concat(CommandCatalogue.NewCommands().Select(c => c.Usage.TrimEnd('\n') + "\n")),
        """
          --size WxH              window size, e.g. 960x540 (default: as the window was left, else
                                  540x960 shrunk to fit the screen)
          --screenshot FILE.png   render --frames frames (default 1), write the last one to FILE.png and exit
          --frames N              frames to render before closing
          --benchmark SECONDS     measure frames per second uncapped, then at the game's cap
          --frame-log FILE        write a CSV line per frame to FILE: frame,ms,cuts,level_built,triangles,draws
                                  (ms: from the frame's start to the next frame's start; triangles and draw calls:
                                  drawn in it)
          --msaa                  4x multisampling (smoother edges, slow under software GL)
          --full-size             draw the 3D scene at the window's full size in a window of more than
                                  540x960 pixels (by default it is drawn at about that many and stretched)
          --redraw-still          draw every piece in every frame (by default pieces that stand still are
                                  drawn once and copied back in the frames after)
          --uncapped              draw frames as fast as they come, without the game's cap of 120 a second
          --version               print the version and exit
          --help                  print this text and exit
        """);

    /// <summary>
    /// The first mode is labelled the default by its position alone, whereas Parse starts from
    /// Startup.DefaultMode. The help text is right only while that mode stands first in the
    /// catalogue.
    /// </summary>
    private static string ModeList() => string.Join(", ", CommandCatalogue.Modes.Select((m, i) => i == 0 ? $"{m.ModeName} (the default)" : m.ModeName));

    public static string VersionText => $"{Application.ProductName} {Application.Version} (commit {BuildInfo.Commit})";

    /// <summary>
    /// The largest width or height accepted, itself included. TryParseSize enforces it and the
    /// --size warning quotes it.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Reads the words from left to right, so where options touch the same setting the later one
    /// wins: --watch 3 followed by --mode NAME keeps watch level 3 but ends in mode NAME. An error
    /// returns at once and leaves the words after it unread.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var host = new HostOptions();
        var action = CommandAction.Play;
        var mode = Startup.DefaultMode;
        int? watch = null;
        string? editorFolder = null;
        var edit = false;
        string? levelFile = null;
        string? editLevel = null;
        ICommand? command = null;
        var commands = CommandCatalogue.NewCommands();
        // One cursor shared by the loop, by Value and by each command's Take. Whatever value one
        // of them consumes is not seen again as an option of its own.
        var words = new CommandArguments(args);
        while (words.MoveNext())
        {
            var name = words.Option;
            var arg = words.Word;
            // Takes the value that belongs to the current option, or gives null when there is
            // none. Null is logged unless the value is optional, so a caller that merely skips
            // null has already told the user that the option was ignored.
            string? Value(bool optional = false)
            {
                if (words.Value() is { } value) return value;
                if (!optional) Log.Warning($"option {name} needs a value and has none; it is ignored");
                return null;
            }

            // Commands are asked before the switch, so an option name that a command lists would
            // hide a case of the same name below.
            if (commands.FirstOrDefault(c => c.Options.Contains(name)) is { } asked)
            {
                // The comparison is by instance, because a command collects its options in its own
                // properties over several turns of the loop. With --check-levels --lazy --jobs 8,
                // the same CheckLevelsCommand is asked three times and passes here each time. The
                // message names the earlier command by Options[0], so a command should list its
                // main option first.
                if (command is not null && command != asked) return Fail($"{name} cannot go with {command.Options[0]}: one command at a time");
                command = asked;
                action = CommandAction.Command;
                // Take reads its own values from the cursor and returns null on success or the
                // error text to show.
                if (asked.Take(name, words) is { } wrong) return Fail(wrong);
                continue;
            }

            switch (name)
            {
                // Help and version return from inside the loop: an unknown option after them is
                // never reached, while one before them has already failed the parse.
                case "--help" or "-h":
                    return Result(CommandAction.Help);
                case "--version":
                    return Result(CommandAction.Version);
                case "--mode":
                    if (Value() is { } m)
                    {
                        if (CommandCatalogue.Mode(m) is null) return Fail($"--mode '{m}' is not a mode; the modes are {string.Join(", ", CommandCatalogue.Modes.Select(x => x.ModeName))}");
                        mode = m;
                    }
                    break;
                case "--watch":
                    if (Value() is { } w)
                    {
                        // NumberStyles.None allows digits only, so "+3", "-3" and " 3" are
                        // refused, as is a number too large for an int. "0" parses and is then
                        // caught by the lower bound.
                        if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                            return Fail($"--watch '{w}' is not a level number (1 or more)");
                        watch = level;
                        mode = Startup.GameMode;
                    }
                    break;
                case "--edit":
                    edit = true;
                    // A bare --edit is valid, hence no warning when the value is missing.
                    editLevel = Value(optional: true);
                    mode = Startup.GameMode;
                    break;
                case "--levels-folder":
                    if (Value() is { } dir) editorFolder = dir;
                    else return Fail("--levels-folder needs a folder");
                    break;
                case "--size":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out var width, out var height)) host = host with { Width = width, Height = height, SizeAsked = true };
                        else Log.Warning($"--size '{size}' is not WIDTHxHEIGHT with sides from 1 to {MaxSide} (for example 540x960); the window opens at {host.Width}x{host.Height}");
                    }
                    break;
                case "--screenshot":
                    if (Value() is { } file)
                    {
                        if (file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) host = host with { ScreenshotPath = file };
                        else Log.Warning($"--screenshot '{file}' is not a .png file name; no screenshot is taken");
                    }
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0) host = host with { Frames = n };
                        else Log.Warning($"--frames '{frames}' is not a whole number of frames above 0; it is ignored");
                    }
                    break;
                case "--benchmark":
                    if (Value() is { } seconds)
                    {
                        // The invariant culture makes "2.5" mean two and a half on every machine.
                        // NaN fails both comparisons and infinity fails the upper one, so neither
                        // gets through.
                        if (double.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= 3600) host = host with { BenchmarkSeconds = s };
                        else Log.Warning($"--benchmark '{seconds}' is not a number of seconds from above 0 to 3600; no benchmark is run");
                    }
                    break;
                case "--frame-log":
                    if (Value() is { } log) host = host with { FrameLogPath = log, FrameLogColumns = PlayEventCounter.Columns };
                    else return Fail("--frame-log needs a file name");
                    break;
                case "--msaa":
                    host = host with { Multisampling = true };
                    break;
                case "--full-size":
                    host = host with { FullSizeScene = true };
                    break;
                case "--redraw-still":
                    host = host with { StillLayer = false };
                    break;
                case "--uncapped":
                    host = host with { Uncapped = true };
                    break;
                // A bare word is taken as a level file by its ending alone, in any letter case;
                // whether it exists is not checked here. A word such as -x.json starts with a dash
                // and falls through to the unknown option error.
                case var level when !level.StartsWith('-') && level.EndsWith(".json", StringComparison.OrdinalIgnoreCase):
                    if (levelFile is not null) return Fail($"one level file at a time: '{levelFile}' and '{level}'");
                    levelFile = level;
                    mode = Startup.GameMode;
                    break;
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}' (a level file ends in .json)");
            }
        }
        // The action is still Play here unless a command took an option on the way.
        return Result(action);

        // Reads the captured locals at the moment of the call, so an early return for help carries
        // just the options read up to then. A new option needs its local passed on here or it is
        // lost.
        CommandLine Result(CommandAction a) => new(host, a, mode, watch, null) { EditorFolder = editorFolder, Edit = edit, EditLevel = editLevel, Command = command, LevelFile = levelFile };
        // Leaves the editor, level file and command properties at their defaults; after a failure,
        // Error is what the caller should go by.
        CommandLine Fail(string error) => new(host, CommandAction.Fail, mode, watch, error);
    }

    /// <summary>
    /// Accepts two plain whole numbers around one x or X: "960x540" gives 960 and 540, while "960",
    /// "1x2x3" and "0x540" are refused. The outputs count only when the result is true, since
    /// "20000x100" returns false with width already set to 20000.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both outputs need a value before the chain below, which stops at its first failed test
        // and may never reach the parsing.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;
    }
}
