/*
 * Checks what the game reports when no level can be played, and that it then refuses to start. The
 * first test builds broken assets folders on disk, points the engine at them and compares the
 * reason LevelFile gives. The second hands the controller a finished reason and checks that the
 * start screen shows it while neither a tap nor the button handler begins a run.
 */
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>A game whose levels are all gone or broken: it says so instead of showing an empty board.</summary>
public sealed class NothingToPlayTests : GameTest
{
    /// <summary>
    /// The levels beside the test binaries, from which the one playable level is copied.
    /// </summary>
    private static string ShippedLevels => Path.Combine(AppContext.BaseDirectory, "assets", "LevelData");

    [Theory]
    [InlineData("no assets folder", "No level can be played: the game's assets folder {0} is missing")]
    [InlineData("no level folder", "No level can be played: there is no level folder {0}/LevelData")]
    [InlineData("only levels that cannot be played", "No level can be played: none of Level_1.json to Level_17.json in {0}/LevelData can be read and played")]
    [InlineData("level 2 alone can be played", null)]
    public void The_reason_names_the_folder_and_one_playable_level_is_enough(string situation, string? reason)
    {
        var root = Directory.CreateTempSubdirectory("slicepath-no-levels-").FullName;
        var assets = Path.Combine(root, "assets");
        try
        {
            if (situation != "no assets folder") Directory.CreateDirectory(assets);
            // The situation's name steers the setup: "no assets folder" lacks the word "level",
            // and "no level folder" is ruled out by name, so only the last two cases get level
            // files.
            if (situation.Contains("level", StringComparison.Ordinal) && situation != "no level folder")
            {
                var levels = Directory.CreateDirectory(Path.Combine(assets, "LevelData")).FullName;
                File.WriteAllText(Path.Combine(levels, "Level_1.json"), "{ not json");
                // Each file fails in its own way: level 1 is broken JSON, level 3 is two bytes
                // that are no JSON at all, and level 2, unless the real one is copied in, parses
                // but has no blades.
                File.WriteAllBytes(Path.Combine(levels, "Level_3.json"), [0xFF, 0xFE]);
                if (situation == "level 2 alone can be played") File.Copy(Path.Combine(ShippedLevels, "Level_2.json"), Path.Combine(levels, "Level_2.json"));
                else File.WriteAllText(Path.Combine(levels, "Level_2.json"), """{"bitnum": 0}""");
            }
            Application.UseAssetsFolder(assets);

            // The reason's {0} is filled with the temporary folder's path; a null reason means
            // that one playable level was found.
            Assert.Equal(reason is null ? null : string.Format(System.Globalization.CultureInfo.InvariantCulture, reason, assets), LevelFile.WhyNothingCanBePlayed(Control.levelnum));
            // Looking for a reason must not itself log a warning or an error about the broken
            // files.
            Assert.DoesNotContain(LogSink.Records, r => r.Level >= LogLevel.Warning);
        }
        finally
        {
            // The folder is a static setting, so it is put back before the directory goes, even
            // when an assertion has failed.
            Application.UseAssetsFolder(null);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_start_screen_says_why_in_place_of_its_button_and_nothing_starts_an_empty_board()
    {
        const string why = "No level can be played: the game's assets folder /opt/slicepath/assets is missing";
        Control.NothingToPlay = why;
        Ui.ShowStartScreen();

        Touch.Tap(HeadlessHost.ScreenPoint(new System.Numerics.Vector3(0f, 0f, -2f)));
        Host.RunScript();
        // The handler is called directly because the hidden button cannot be tapped; it has to
        // refuse by itself.
        Control.OnStartBtnPress();
        Host.RunFrames(2);

        Assert.False(Control.StartGame);
        Assert.Empty(Control.Bits);
        Assert.False(Ui.StartBtn!.ActiveSelf);
        Assert.True(Ui.NothingToPlayText!.SceneObject.ActiveInHierarchy);
        Assert.Equal(why, Ui.NothingToPlayText.Content);
        Assert.True(Ui.Title!.ActiveSelf);
    }
}
