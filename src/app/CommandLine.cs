using System.Globalization;
using Slicepath.App.Commands.ShipLevel;
using Slicepath.App.Commands.WriteIcon;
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
    /// <summary>Play every level of a folder headless with its recorded solution and report.</summary>
    CheckLevels,
    /// <summary>Check a level file made in the editor and copy it, with its solution, among the shipped levels.</summary>
    ShipLevel,
    /// <summary>Write the game's icon to a PNG file (for packages: the desktop entry's icon).</summary>
    WriteIcon,
    /// <summary>The command line cannot be followed; <see cref="CommandLine.Error"/> says why.</summary>
    Fail,
}

/// <summary>
/// The program's options. A value that is out of range is logged by name and left at its default, as a window
/// that opens anyway is friendlier than none; an option nobody knows, or a mode that does not exist, is an error.
/// </summary>
public sealed record CommandLine(HostOptions Host, CommandAction Action, string Mode, string? LevelFolder, int? WatchLevel, string? Error)
{
    /// <summary>Where the level editor saves (--levels-folder); null for the streaming-assets folder.</summary>
    public string? EditorFolder { get; init; }

    /// <summary>Open the level editor at once (--edit); <see cref="EditLevel"/> is the level put on its board.</summary>
    public bool Edit { get; init; }

    public string? EditLevel { get; init; }

    /// <summary>--check-levels --lazy: the level lint too (lazy roads, moved solutions).</summary>
    public bool Lazy { get; init; }

    /// <summary>--check-levels --sample N: random roads played per blade of each level; 0 for none.</summary>
    public int Sample { get; init; }

    /// <summary>The most roads --sample plays per blade (a two-blade level plays about three times as many tries).</summary>
    public const int MaxSample = 100_000;

    /// <summary>--ship-level FILE N [DIR].</summary>
    public ShipRequest? Ship { get; init; }

    /// <summary>--write-icon FILE.png [SIZE].</summary>
    public IconRequest? Icon { get; init; }

    public const string Usage =
        """
        usage: Slicepath [options]
          --mode NAME             what to open: game (the default), template, showcase, gallery
          --watch N               open level N and play its recorded solution as a demonstration, then go on
                                  through the levels that come next
          --check-levels [DIR]    play every Level_N.json of DIR (default: the shipped levels) headless with its
                                  Level_N.solution.json and print one line per level; exit 0 only if all are won
          --check-levels --lazy [DIR]
                                  also play each level with the roads a player tries without thinking (a tap,
                                  straight to the rack, along each side edge, one bend through the middle) and
                                  with its solution's points moved up to 0.2; print which lazy roads win; exit 0
                                  only if every solution, moved or not, wins
          --check-levels --sample N [DIR]
                                  also play N random roads a blade on each level (smooth curves from the blade
                                  through 1 to 3 random waypoints, to its rack or to a random end; for two
                                  blades every pairing) and print the share that wins, the share won with one
                                  waypoint, the difficulty in bits and how often roads that win alone lose
                                  together; the same roads on every run
          --edit [N]              open the level editor; with N, level N (saved or shipped) is put on its board
          --levels-folder DIR     where the level editor saves Level_N.json and Level_N.solution.json
                                  (default: the StreamingAssets folder in the player's data folder)
          --ship-level FILE N [DIR]
                                  play FILE (a level saved by the editor) with its .solution.json through
                                  the level checker; if it is won, copy both as Level_N into DIR
                                  (default: assets/LevelData)
          --write-icon FILE.png [SIZE]
                                  write the game's icon, SIZE pixels square (default 256), and exit
          --size WxH              window size, e.g. 960x540 (default 540x960)
          --screenshot FILE.png   render --frames frames (default 1), write the last one to FILE.png and exit
          --frames N              frames to render before closing
          --benchmark SECONDS     measure frames per second uncapped, then at the game's cap
          --frame-log FILE        write a CSV line per frame to FILE: frame,ms,cuts,level_built (ms: from the
                                  frame's start to the next frame's start)
          --msaa                  4x multisampling (smoother edges, slow under software GL)
          --version               print the version and exit
          --help                  print this text and exit
        """;

    public static string VersionText => $"{Application.ProductName} {Application.Version} (commit {BuildInfo.Commit})";

    private const int MaxSide = 16384;

    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var host = new HostOptions();
        var action = CommandAction.Play;
        var mode = Startup.DefaultMode;
        string? folder = null;
        int? watch = null;
        string? editorFolder = null;
        var edit = false;
        string? editLevel = null;
        ShipRequest? ship = null;
        IconRequest? icon = null;
        var lazy = false;
        var sample = 0;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inline) = Split(arg);
            string? Value(bool optional = false)
            {
                if (inline is not null) return inline;
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                if (!optional) Log.Warning($"option {name} needs a value and has none; it is ignored");
                return null;
            }

            switch (name)
            {
                case "--help" or "-h":
                    return Result(CommandAction.Help);
                case "--version":
                    return Result(CommandAction.Version);
                case "--mode":
                    if (Value() is { } m)
                    {
                        if (!Startup.Modes.ContainsKey(m)) return Fail($"--mode '{m}' is not a mode; the modes are {string.Join(", ", Startup.Modes.Keys)}");
                        mode = m;
                    }
                    break;
                case "--watch":
                    if (Value() is { } w)
                    {
                        if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1)
                            return Fail($"--watch '{w}' is not a level number (1 or more)");
                        watch = level;
                        mode = Startup.GameMode;
                    }
                    break;
                case "--check-levels":
                    action = CommandAction.CheckLevels;
                    folder = Value(optional: true) ?? folder;
                    break;
                case "--lazy":
                    action = CommandAction.CheckLevels;
                    lazy = true;
                    folder = Value(optional: true) ?? folder;
                    break;
                case "--sample":
                    {
                        var count = Value(optional: true);
                        if (count is null || !int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out sample) || sample is < 1 or > MaxSample)
                            return Fail($"--sample needs a number of roads from 1 to {MaxSample}, e.g. --sample 720");
                        action = CommandAction.CheckLevels;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) folder = args[++i];
                    }
                    break;
                case "--edit":
                    edit = true;
                    editLevel = Value(optional: true);
                    mode = Startup.GameMode;
                    break;
                case "--levels-folder":
                    if (Value() is { } dir) editorFolder = dir;
                    else return Fail("--levels-folder needs a folder");
                    break;
                case "--ship-level":
                    {
                        var levelFile = Value(optional: true);
                        var number = i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
                        if (levelFile is null || number is null) return Fail("--ship-level needs a level file and a level number, e.g. --ship-level Level_21.json 21");
                        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                            return Fail($"--ship-level: '{number}' is not a level number (1 or more)");
                        string? into = null;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) into = args[++i];
                        ship = new ShipRequest(levelFile, n, into);
                        action = CommandAction.ShipLevel;
                    }
                    break;
                case "--write-icon":
                    {
                        var iconFile = Value(optional: true);
                        if (iconFile is null || !iconFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail("--write-icon needs a .png file name, e.g. --write-icon slicepath.png");
                        var side = IconRequest.DefaultSize;
                        if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        {
                            var text = args[++i];
                            if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out side) || side is < IconRequest.MinSize or > IconRequest.MaxSize)
                                return Fail($"--write-icon: '{text}' is not a size from {IconRequest.MinSize} to {IconRequest.MaxSize} pixels");
                        }
                        icon = new IconRequest(iconFile, side);
                        action = CommandAction.WriteIcon;
                    }
                    break;
                case "--size":
                    if (Value() is { } size)
                    {
                        if (TryParseSize(size, out var width, out var height)) host = host with { Width = width, Height = height };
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
                default:
                    return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
        }
        return Result(action);

        CommandLine Result(CommandAction a) => new(host, a, mode, folder, watch, null) { EditorFolder = editorFolder, Edit = edit, EditLevel = editLevel, Ship = ship, Icon = icon, Lazy = lazy, Sample = sample };
        CommandLine Fail(string error) => new(host, CommandAction.Fail, mode, folder, watch, error);
    }

    private static (string Name, string? Inline) Split(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal)) return (arg, null);
        var eq = arg.IndexOf('=');
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is > 0 and <= MaxSide && height is > 0 and <= MaxSide;
    }
}
