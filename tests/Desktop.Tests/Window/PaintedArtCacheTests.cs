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
            var cache = $"cache/{Path.GetFileName(GameLook.PaintedArtFile)}";
            string Start(string name) => $"""
                XDG_DATA_HOME="{folder}/data" dotnet Slicepath.dll --frames 30 --screenshot '{folder}/{name}.png' > '{folder}/{name}.log' 2>&1 || exit 1

                """;
            var script = Start("first") + Start("second") + $"""
                head -c 5000 '{folder}/data/slicepath/{cache}' > '{folder}/cut' && mv '{folder}/cut' '{folder}/data/slicepath/{cache}'

                """ + Start("damaged") + Start("after");
            var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(180));
            string Log(string name) => File.ReadAllText(Path.Combine(folder, $"{name}.log"));
            Assert.True(run.ExitCode == 0, $"a start failed: {run}\n{string.Join("\n", new[] { "first", "second", "damaged", "after" }.Where(n => File.Exists(Path.Combine(folder, $"{n}.log"))).Select(Log))}");

            Assert.Matches(Reused(0), Log("first"));
            Assert.DoesNotMatch(Reused(0), Log("second"));
            Assert.Matches(NonePainted(), Log("second"));
            var damaged = Log("damaged").Split('\n').Where(l => l.StartsWith("[Warning]", StringComparison.Ordinal)).ToArray();
            Assert.Contains("is damaged", Assert.Single(damaged));
            Assert.Matches(Reused(0), Log("damaged"));
            Assert.Matches(NonePainted(), Log("after"));

            // The title looks the same with its pictures copied as painted.
            var first = Picture.Load(Path.Combine(folder, "first.png"));
            var second = Picture.Load(Path.Combine(folder, "second.png"));
            var apart = 0f;
            for (var y = 0; y < first.Height; y += 4)
            {
                for (var x = 0; x < first.Width; x += 4) apart += (first.At(x, y) - second.At(x, y)).Length();
            }
            apart /= first.Width / 4 * (first.Height / 4);
            Assert.True(apart < 0.02f, $"the title from copied pictures is {apart:F3} apart from the painted one");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Regex Reused(int pieces) => new($@"painted art: {pieces} pieces from ");

    [GeneratedRegex(@"painted art: [1-9][0-9]* pieces from .*, 0 painted")]
    private static partial Regex NonePainted();
}
