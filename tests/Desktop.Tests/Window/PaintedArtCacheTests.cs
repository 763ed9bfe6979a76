/*
 * Starts the game four times on one data folder and compares what each start logs about its
 * painted art: painted, reused, painted again after the cache file is cut short, and reused once
 * more. The order matters, since each start depends on the cache the one before it left. The first
 * two title pictures are also compared, to show that reused art looks like freshly painted art.
 */
using System.Text.RegularExpressions;
using Slicepath.App.Scenes.Game;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The art painted at the first start, copied from disk at the next, and painted over when damaged.</summary>
public sealed partial class PaintedArtCacheTests
{
    [WindowFact]
    public void The_next_start_copies_the_painted_art_and_a_damaged_copy_is_one_line_and_painted_over()
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-art-cache-").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            var cache = Path.Combine(data, "slicepath", "cache", Path.GetFileName(GameLook.PaintedArtFile));
            (string Log, Picture Title) Start()
            {
                using var game = WindowSession.Start(["--size", "540x960"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = data });
                // The painters report when the art is all made and kept.
                game.AwaitLog("painted art: ");
                var title = game.Screen();
                var run = game.Close();
                Assert.True(run.ExitCode == 0, $"the game failed: {run}");
                return (run.Output, title);
            }

            var first = Start();
            var second = Start();
            // Keeps the first 5000 bytes, so the file exists but ends early; the range throws if
            // the cache is shorter than that.
            File.WriteAllBytes(cache, File.ReadAllBytes(cache)[..5000]);
            var damaged = Start();
            var after = Start();

            Assert.Matches(NoneReused(), first.Log);
            Assert.DoesNotMatch(NoneReused(), second.Log);
            Assert.Matches(NonePainted(), second.Log);
            var warnings = damaged.Log.Split('\n').Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)).ToArray();
            Assert.Contains("is damaged", Assert.Single(warnings));
            Assert.Matches(NoneReused(), damaged.Log);
            Assert.Matches(NonePainted(), after.Log);

            // The title looks the same with its pictures copied as painted.
            var apart = 0f;
            // Every fourth pixel each way is compared: a 540x960 picture gives 135 x 240 = 32400
            // samples, whose colour distances are summed and then averaged.
            for (var y = 0; y < first.Title.Height; y += 4)
            {
                for (var x = 0; x < first.Title.Width; x += 4) apart += (first.Title.At(x, y) - second.Title.At(x, y)).Length();
            }
            apart /= first.Title.Width / 4 * (first.Title.Height / 4);
            Assert.True(apart < 0.02f, $"the title from copied pictures is {apart:F3} apart from the painted one");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"painted art: 0 pieces from ")]
    private static partial Regex NoneReused();

    /// <summary>
    /// The first count must start with 1 to 9, so a start that reused nothing cannot match even if
    /// it painted nothing.
    /// </summary>
    [GeneratedRegex(@"painted art: [1-9][0-9]* pieces from .*, 0 painted")]
    private static partial Regex NonePainted();
}
