/*
 * Reads command lines for the level editor and for --ship-level through CommandLine.Parse. Editing
 * opens the game's window, so it gives CommandAction.Play with the Edit settings filled in;
 * shipping gives a ShipLevelCommand carrying its request. Missing or wrong arguments end in
 * CommandAction.Fail with the reason.
 */
using Slicepath.App.Commands.ShipLevel;

namespace Slicepath.App.Tests.Start;

/// <summary>The editor's options on the command line.</summary>
public sealed class EditorCommandLineTests
{
    [Fact]
    public void The_editor_options_are_read()
    {
        var edit = CommandLine.Parse(["--edit", "21", "--levels-folder", "my/levels", "--frames", "5"]);
        Assert.Equal(CommandAction.Play, edit.Action);
        Assert.True(edit.Edit);
        // The level after --edit is kept as text, unlike the number that --watch gives.
        Assert.Equal("21", edit.EditLevel);
        Assert.Equal("my/levels", edit.EditorFolder);
        Assert.Equal(5, edit.Host.Frames);
        // The level is optional: an option right after --edit leaves it null.
        Assert.Null(CommandLine.Parse(["--edit", "--size", "300x400"]).EditLevel);

        var ship = CommandLine.Parse(["--ship-level", "a/Level_21.json", "18", "assets/LevelData"]);
        Assert.Equal(CommandAction.Command, ship.Action);
        Assert.Equal(new ShipRequest("a/Level_21.json", 18, "assets/LevelData"), Assert.IsType<ShipLevelCommand>(ship.Command).Request);
        // The folder, the third argument, may be left out and is then null in the request.
        Assert.Null(Assert.IsType<ShipLevelCommand>(CommandLine.Parse(["--ship-level", "Level_21.json", "21"]).Command).Request!.Folder);
    }

    /// <summary>
    /// Level numbers start at 1, so 0 is refused with the same words as "x1".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--ship-level" }, "needs a level file and a level number")]
    [InlineData(new[] { "--ship-level", "Level_21.json" }, "needs a level file and a level number")]
    [InlineData(new[] { "--ship-level", "Level_21.json", "x1" }, "'x1' is not a level number")]
    [InlineData(new[] { "--ship-level", "Level_21.json", "0" }, "'0' is not a level number")]
    [InlineData(new[] { "--levels-folder" }, "--levels-folder needs a folder")]
    public void Editor_options_without_what_they_need_fail_with_the_reason(string[] args, string error)
    {
        var line = CommandLine.Parse(args);
        Assert.Equal(CommandAction.Fail, line.Action);
        Assert.Contains(error, line.Error);
    }
}
