using Slicepath.App.Commands.CheckLevels;
using Slicepath.App.Scenes.Game.Playback;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Commands;

/// <summary>The level checker on the shipped levels and on levels that are not won.</summary>
public sealed class LevelCheckerTests : EngineTestBase
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "LevelData");

    [Fact]
    public void Every_shipped_level_is_won_by_its_recorded_solution_the_same_way_on_every_run()
    {
        var first = LevelChecker.CheckFolder(Shipped);
        Assert.NotEmpty(first);
        Assert.All(first, r => Assert.True(r.Won, r.Line));
        Assert.Equal(Enumerable.Range(1, first.Count), first.Select(r => r.Level));
        var again = LevelChecker.CheckFolder(Shipped, 960, 540);
        Assert.Equal(first.Select(r => r.FruitsCut), again.Select(r => r.FruitsCut));
    }

    [Fact]
    public void A_level_that_is_not_won_says_why()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-levels-").FullName;
        try
        {
            void Write(int n, LevelJsonData level, string? solution)
            {
                File.WriteAllText(Path.Combine(folder, $"Level_{n}.json"), Json.ToJson(level, pretty: true));
                if (solution is not null) File.WriteAllText(Path.Combine(folder, LevelFileName.Solution(n)), solution);
            }
            const string straight = """{"roads":[{"blade":1,"points":[{"x":0,"y":0,"z":-4.5},{"x":0,"y":0,"z":0},{"x":0,"y":0,"z":4}]}]}""";
            Write(1, Level([Blade(1, 0f, -4.5f)]), straight);
            Write(2, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]), straight);
            Write(3, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 3f, 4f)]), straight);
            Write(4, Level([Blade(1, 0f, -4.5f)]), null);
            Write(5, Level([Blade(1, 0f, -4.5f)]), """{"roads":[{"blade":2,"points":[]}]}""");
            File.WriteAllText(Path.Combine(folder, "Level_6.json"), """{"bitnum":3}""");

            var lines = LevelChecker.CheckFolder(folder).Select(r => r.Line).ToArray();
            Assert.Matches(@"^Level_1: won in \d+ frames, 0 fruits cut$", lines[0]);
            Assert.Equal("Level_2: lost (crash: obstacle at (0, 0))", lines[1]);
            Assert.Equal("Level_3: lost (blade 1 off its rack)", lines[2]);
            Assert.Equal("Level_4: invalid (no recorded solution Level_4.solution.json)", lines[3]);
            Assert.Equal("Level_5: invalid (the solution draws blade 2, which the level does not have)", lines[4]);
            Assert.StartsWith("Level_6: invalid (bitnum is 3", lines[5]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
