/*
 * Feeds argument arrays to CommandLine.Parse and checks the result: the host options, the action
 * to take, the command object with its own settings, or an error text. Two kinds of mistake are
 * kept apart. A bad value for a window option such as --size or --frames is logged as a warning
 * and the default stands, whereas an unknown option or a bad value for a command or mode gives
 * CommandAction.Fail with the reason in Error. The later tests also hold the catalogue of modes
 * and commands against the usage text.
 */
using Slicepath.App.Commands;
using Slicepath.App.Commands.CheckLevels;
using Slicepath.App.Commands.WriteIcon;
using Slicepath.Desktop;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Start;

public sealed class CommandLineTests : EngineTestBase
{
    [Fact]
    public void Known_options_shape_the_run_in_either_spelling()
    {
        // Mixes "--frames=7" with "--size 800x600" so that both spellings are read in one line,
        // next to switches that take no value.
        var c = CommandLine.Parse(["--size", "800x600", "--screenshot", "out/a.png", "--frames=7", "--benchmark", "2.5", "--msaa", "--full-size", "--redraw-still", "--uncapped"]);
        Assert.Equal((800, 600), (c.Host.Width, c.Host.Height));
        Assert.Equal("out/a.png", c.Host.ScreenshotPath);
        Assert.Equal(7, c.Host.Frames);
        Assert.Equal(2.5, c.Host.BenchmarkSeconds);
        Assert.True(c.Host.Multisampling);
        Assert.True(c.Host.FullSizeScene);
        // --redraw-still works in reverse: StillLayer is on by default and the option turns it
        // off.
        Assert.False(c.Host.StillLayer);
        Assert.True(c.Host.Uncapped);
        Assert.Equal(CommandAction.Play, c.Action);
        // Well-formed options must leave the log empty, so a stray warning fails here as well.
        Assert.Empty(LogSink.Records);
    }

    [Fact]
    public void Without_options_the_window_is_portrait_and_runs_until_closed()
    {
        var c = CommandLine.Parse([]);
        Assert.Equal((540, 960), (c.Host.Width, c.Host.Height));
        // Null stands for no limit or not asked for, which keeps it apart from a number the user
        // gave.
        Assert.Null(c.Host.Frames);
        Assert.Null(c.Host.ScreenshotPath);
        Assert.Null(c.Host.BenchmarkSeconds);
        Assert.False(c.Host.FullSizeScene);
        Assert.True(c.Host.StillLayer);
        Assert.False(c.Host.Uncapped);
        Assert.Equal(Application.ProductName, c.Host.Title);
    }

    /// <summary>
    /// The values cover a missing part, zero, a negative, one too large and plain text. "NaN" is
    /// there because it parses as a floating-point number and so has to be turned away by the range
    /// check.
    /// </summary>
    [Theory]
    [InlineData("--size", "540", "--size '540'")]
    [InlineData("--size", "0x960", "--size '0x960'")]
    [InlineData("--size", "-5x10", "--size '-5x10'")]
    [InlineData("--size", "99999x10", "--size '99999x10'")]
    [InlineData("--size", "axb", "--size 'axb'")]
    [InlineData("--frames", "0", "--frames '0'")]
    [InlineData("--frames", "ten", "--frames 'ten'")]
    [InlineData("--frames", "-3", "--frames '-3'")]
    [InlineData("--benchmark", "0", "--benchmark '0'")]
    [InlineData("--benchmark", "NaN", "--benchmark 'NaN'")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot 'shot.jpg'")]
    public void A_bad_value_is_named_in_a_warning_and_the_default_kept(string option, string value, string named)
    {
        var c = CommandLine.Parse([option, value]);
        Assert.True(LogSink.Contains(LogLevel.Warning, named), string.Join("\n", LogSink.Messages(LogLevel.Warning)));
        // Compared by value with fresh options, so a bad value may not disturb any other setting
        // either.
        Assert.Equal(new HostOptions(), c.Host);
    }

    [Fact]
    public void An_option_missing_its_value_is_reported_and_the_next_option_still_read()
    {
        // "--size" is not swallowed as the value of --frames, so 300x400 still takes effect. A
        // single dash does count as a value: "-3" above is reported as a bad number, not as a
        // missing one.
        var c = CommandLine.Parse(["--frames", "--size", "300x400"]);
        Assert.True(LogSink.Contains(LogLevel.Warning, "--frames needs a value"));
        Assert.Null(c.Host.Frames);
        Assert.Equal((300, 400), (c.Host.Width, c.Host.Height));
    }

    /// <summary>
    /// The last case shows the same look-ahead as for --frames, but a missing file name for
    /// --frame-log stops the run, where a missing frame count is just a warning.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level-folder", "levels" }, "unknown option '--level-folder'")]
    [InlineData(new[] { "plain" }, "unexpected argument 'plain'")]
    [InlineData(new[] { "--mode", "chess" }, "--mode 'chess' is not a mode")]
    [InlineData(new[] { "--watch", "0" }, "--watch '0' is not a level number")]
    [InlineData(new[] { "--frame-log", "--watch", "3" }, "--frame-log needs a file name")]
    public void An_unknown_option_or_mode_is_an_error_that_says_what_is_wrong(string[] args, string error)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(CommandAction.Fail, c.Action);
        // Contains, not equality: the cases give the telling part of the message and leave its
        // remaining words free.
        Assert.Contains(error, c.Error);
    }

    [Theory]
    [InlineData(new[] { "--help" }, CommandAction.Help)]
    [InlineData(new[] { "--size", "10x10", "--version" }, CommandAction.Version)]
    [InlineData(new[] { "--check-levels" }, CommandAction.Command)]
    public void Help_version_and_the_level_check_need_no_window(string[] args, CommandAction action)
    {
        // In the second case --version decides the action although a valid window option comes
        // before it.
        Assert.Equal(action, CommandLine.Parse(args).Action);
    }

    /// <summary>
    /// The folder may stand before or after --lazy, and --lazy by itself is enough to choose the
    /// level check, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels", "--lazy" }, null)]
    [InlineData(new[] { "--check-levels", "--lazy", "some/dir" }, "some/dir")]
    [InlineData(new[] { "--check-levels", "some/dir", "--lazy" }, "some/dir")]
    [InlineData(new[] { "--lazy", "some/dir", "--size", "10x10" }, "some/dir")]
    public void The_level_lint_is_the_level_check_with_lazy_roads_and_the_same_optional_folder(string[] args, string? folder)
    {
        var check = Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(args).Command);
        Assert.Equal((true, folder), (check.Lazy, check.Folder));
        // Without --lazy the flag stays off, so the plain check is not turned into the lint.
        Assert.False(Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels"]).Command).Lazy);
    }

    /// <summary>
    /// The number after --sample belongs to that option, and the next plain argument is the folder:
    /// "--sample 12 some/dir" gives 12 roads and "some/dir". As with --lazy, the order of the
    /// options is free.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels", "--sample", "720" }, 720, false, null)]
    [InlineData(new[] { "--check-levels", "--lazy", "--sample", "12", "some/dir" }, 12, true, "some/dir")]
    [InlineData(new[] { "--sample=5", "--check-levels", "some/dir" }, 5, false, "some/dir")]
    public void Sampling_is_the_level_check_with_a_number_of_roads_and_the_same_optional_folder(string[] args, int roads, bool lazy, string? folder)
    {
        var check = Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(args).Command);
        Assert.Equal((roads, lazy, folder), (check.Sample, check.Lazy, check.Folder));
        // Zero means that no sampling was asked for, which is why 0 is refused as a value the user
        // may give.
        Assert.Equal(0, Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels"]).Command).Sample);
    }

    /// <summary>
    /// No value, zero, a word, and 100001, the first number above the limit, all end in the same
    /// message.
    /// </summary>
    [Theory]
    [InlineData("--sample")]
    [InlineData("--sample", "0")]
    [InlineData("--sample", "many")]
    [InlineData("--sample", "100001")]
    public void Sampling_without_a_usable_number_of_roads_is_an_error_that_says_so(params string[] args)
    {
        var c = CommandLine.Parse(["--check-levels", .. args]);
        Assert.Equal(CommandAction.Fail, c.Action);
        Assert.Equal("--sample needs a number of roads from 1 to 100000, e.g. --sample 720", c.Error);
    }

    [Fact]
    public void The_level_check_takes_an_optional_folder_and_watch_opens_the_game()
    {
        Assert.Equal("some/dir", Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels", "some/dir", "--size", "10x10"]).Command).Folder);
        // An option after --check-levels is not taken for the folder, so Folder stays null and
        // --size is read as usual.
        Assert.Null(Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels", "--size", "10x10"]).Command).Folder);
        var watch = CommandLine.Parse(["--watch", "3", "--frames", "9"]);
        // --watch chooses the game mode by itself; no --mode is needed.
        Assert.Equal((3, Startup.GameMode), (watch.WatchLevel, watch.Mode));
    }

    [Fact]
    public void The_frame_log_goes_to_the_file_named_with_a_column_for_cuts_and_one_for_level_builds()
    {
        var c = CommandLine.Parse(["--watch", "17", "--frame-log", "frames.csv"]);
        Assert.Equal("frames.csv", c.Host.FrameLogPath);
        // The columns come with the option: naming the file is enough to have both.
        Assert.Equal(["cuts", "level_built"], c.Host.FrameLogColumns);
        Assert.Null(CommandLine.Parse(["--watch", "17"]).Host.FrameLogPath);
    }

    /// <summary>
    /// The size is an optional plain argument after the file name and is 256 when left out. With
    /// "--write-icon=icon.png 16" it is still found in the next argument. The ending is matched
    /// without regard to case, and the name is kept as typed.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--write-icon", "icon.png" }, "icon.png", 256)]
    [InlineData(new[] { "--write-icon", "out/Icon.PNG", "48" }, "out/Icon.PNG", 48)]
    [InlineData(new[] { "--write-icon=icon.png", "16" }, "icon.png", 16)]
    [InlineData(new[] { "--write-icon", "slicepath.ico" }, "slicepath.ico", 256)]
    public void The_icon_is_written_to_the_picture_named_at_the_size_given(string[] args, string file, int size)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(CommandAction.Command, c.Action);
        Assert.Equal(new IconRequest(file, size), Assert.IsType<WriteIconCommand>(c.Command).Request);
    }

    /// <summary>
    /// Sizes run from 16 to 1024, so 8 and 4096 fall outside on either side. The file's ending is
    /// checked as well: .bmp gets the same message as no name at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--write-icon" }, "--write-icon needs a .png or .ico file name")]
    [InlineData(new[] { "--write-icon", "icon.bmp" }, "--write-icon needs a .png or .ico file name")]
    [InlineData(new[] { "--write-icon", "icon.png", "8" }, "--write-icon: '8' is not a size from 16 to 1024 pixels")]
    [InlineData(new[] { "--write-icon", "icon.png", "4096" }, "--write-icon: '4096' is not a size")]
    [InlineData(new[] { "--write-icon", "icon.png", "big" }, "--write-icon: 'big' is not a size")]
    public void A_wrong_icon_request_is_an_error_that_says_what_is_wrong(string[] args, string error)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(CommandAction.Fail, c.Action);
        Assert.StartsWith(error, c.Error);
    }

    /// <summary>
    /// The commit is what follows the plus sign, "-dirty" included. With no plus sign, nothing
    /// after it, or no version at all, it is "unknown".
    /// </summary>
    [Theory]
    [InlineData("1.0.0+3f2a9c1d0b7e", "3f2a9c1d0b7e")]
    [InlineData("1.0.0+3f2a9c1d0b7e-dirty", "3f2a9c1d0b7e-dirty")]
    [InlineData("1.0.0", "unknown")]
    [InlineData("1.0.0+", "unknown")]
    [InlineData(null, "unknown")]
    public void The_version_names_the_commit_the_program_was_built_from(string? informationalVersion, string commit)
    {
        Assert.Equal(commit, BuildInfo.CommitOf(informationalVersion));
        Assert.Equal($"{Application.ProductName} {Application.Version} (commit {BuildInfo.Commit})", CommandLine.VersionText);
    }

    [Fact]
    public void Every_mode_and_command_is_found_by_itself_and_named_in_the_usage()
    {
        // Order matters here: the usage lists the modes in the catalogue's order, with the default
        // first.
        Assert.Equal(["game", "gallery", "showcase", "template"], CommandCatalogue.Modes.Select(m => m.ModeName));
        Assert.Contains("--mode NAME             what to open: game (the default), gallery, showcase, template", CommandLine.Usage);
        var commands = CommandCatalogue.NewCommands();
        // A command's first option is the one that names it; the others are its settings.
        Assert.Equal(["--check-levels", "--ship-level", "--write-icon"], commands.Select(c => c.Options[0]));
        // The spaces around the option make it match as a whole word: "--levels-folder" in the
        // usage does not stand in for "--level".
        foreach (var option in commands.SelectMany(c => c.Options)) Assert.Contains($" {option} ", CommandLine.Usage);
        // Each reading of a command line gets commands of its own: options taken once do not carry over.
        Assert.True(Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--lazy"]).Command).Lazy);
        Assert.False(Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels"]).Command).Lazy);
    }

    [Fact]
    public void Two_commands_at_once_are_an_error()
    {
        var c = CommandLine.Parse(["--check-levels", "--write-icon", "icon.png"]);
        Assert.Equal(CommandAction.Fail, c.Action);
        // The message names the later command first and the one already chosen second.
        Assert.Equal("--write-icon cannot go with --check-levels: one command at a time", c.Error);
    }

    [Fact]
    public void A_level_file_on_the_command_line_is_played_in_the_game_one_at_a_time()
    {
        // A plain argument ending in .json, in either case, is a level file; one without that
        // ending, like "plain" above, is an error.
        var c = CommandLine.Parse(["--size", "960x540", "shared/Level_friend.JSON"]);
        Assert.Equal((CommandAction.Play, Startup.GameMode, "shared/Level_friend.JSON"), (c.Action, c.Mode, c.LevelFile));
        Assert.Equal("one level file at a time: 'a.json' and 'b.json'", CommandLine.Parse(["a.json", "b.json"]).Error);
        Assert.Null(CommandLine.Parse([]).LevelFile);
    }

    /// <summary>
    /// Jobs go from 1 to 64, so 0 and 65 are the nearest values outside on each side.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-levels", "--jobs", "0" }, "--jobs needs a number of levels from 1 to 64")]
    [InlineData(new[] { "--check-levels", "--jobs", "65" }, "--jobs needs a number of levels from 1 to 64")]
    [InlineData(new[] { "--check-levels", "--level", "x" }, "--level needs a level number")]
    [InlineData(new[] { "--check-levels", "--report" }, "--report needs a file")]
    public void The_checkers_jobs_level_and_report_take_their_values_or_say_what_is_wrong(string[] args, string error)
    {
        var c = CommandLine.Parse(args);
        Assert.Equal(CommandAction.Fail, c.Action);
        Assert.StartsWith(error, c.Error);
        // The good line is checked beside each bad one. "r.json" goes to --report and is not taken
        // for a level file to play, and "dir" is left over as the folder.
        var check = Assert.IsType<CheckLevelsCommand>(CommandLine.Parse(["--check-levels", "--jobs", "8", "--level", "13", "--report", "r.json", "dir"]).Command);
        Assert.Equal((8, 13, "r.json", "dir"), (check.Jobs, check.Level, check.ReportFile, check.Folder));
    }
}
