/*
 * Plays one round of the template scene with a real pointer, then checks the logged cut against
 * the progress bar in the screenshot. A shell script does the playing: it taps to start, reads
 * from the game's log where the thing stands, turns that distance into a drag in pixels and lets
 * go to cut. It prints the log at the end, which is how the cut line reaches the C# side. The
 * script depends on the wording of the game's log lines and on the scene's constants, which are
 * written into it as text.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Slicepath.App.Scenes.Template;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>The template mode in a real window: a tap on the pad starts, a drag steers the knife and a release cuts.</summary>
public sealed partial class TemplateWindowTests
{
    /// <summary>
    /// Must stay in step with the line the game logs for a cut; if the wording differs, the test
    /// reports that no cut was made.
    /// </summary>
    [GeneratedRegex(@"Template: cut (?<thing>[a-z ]+) at z \S+ for (?<gain>\d+), progress (?<progress>\d+) of (?<max>\d+)")]
    private static partial Regex CutLine();

    [WindowFact(DrivesInput = true)]
    public void Dragging_and_letting_go_on_the_pad_cuts_and_the_progress_bar_grows()
    {
        var file = Path.Combine(Path.GetTempPath(), $"slicepath-template-{Environment.ProcessId}.png");
        var log = Path.Combine(Path.GetTempPath(), $"slicepath-template-{Environment.ProcessId}.log");
        // Handed to the program as XDG_DATA_HOME, so this run has a data folder of its own, apart
        // from the user's.
        var data = Path.Combine(Path.GetTempPath(), $"slicepath-template-{Environment.ProcessId}-data");
        File.Delete(file);
        // The middle of the pad's height, with y down and the pad at the bottom of a 960 pixel
        // window. A share of 0.4 would give 960 × 0.8 = 768.
        var padY = 960f * (1f - TemplateScene.PadShare / 2f);
        // Invariant culture keeps the decimal point that awk needs, here and for the knife's
        // start.
        var perPixel = (TemplateScene.PadSensitivity * 0.001f).ToString(CultureInfo.InvariantCulture);
        // The script divides the knife's way to its target by the travel per pixel. With a start
        // of 0.5, a target of 0.1 and 0.002 per pixel, dx is 200, and the drag runs from x = 170
        // to 370, centred on 270. A drag to the right therefore lowers z.
        var knife = TemplateScene.KnifeStartZ.ToString(CultureInfo.InvariantCulture);
        // The thing on offer stands at a random place, which the game logs; the drag takes the knife to just beside
        // its middle (the pad at its first size moves the knife by a fixed amount per pixel).
        var script = $$"""
            XDG_DATA_HOME='{{data}}' dotnet Slicepath.dll --mode template --frames 1000 --screenshot '{{file}}' > '{{log}}' 2>&1 &
            app=$!
            window=$(xdotool search --sync --name '^Slicepath$' | head -n 1)
            # Input before the first frame would reach a scene that is not there yet; a busy machine takes a while.
            i=0; until grep -q 'first frame on screen' '{{log}}' || [ $i -ge 300 ]; do sleep 0.1; i=$((i+1)); done
            sleep 0.3
            xdotool mousemove --window "$window" 270 {{padY:F0}} mousedown 1 sleep 0.12 mouseup 1
            i=0; until grep -q 'offers' '{{log}}' || [ $i -ge 100 ]; do sleep 0.1; i=$((i+1)); done
            sleep 0.1
            z=$(grep 'offers' '{{log}}' | tail -n 1 | sed 's/.* at z //')
            dx=$(awk -v z="$z" 'BEGIN { d = ({{knife}} - (z - 0.006)) / {{perPixel}}; printf "%d", (d < 0 ? d - 0.5 : d + 0.5) }')
            x=$((270 - dx / 2))
            # Held still after the press and before the release: a press or a release in the same frame as a move
            # loses that move.
            xdotool mousemove --window "$window" $x {{padY:F0}} mousedown 1
            sleep 0.3
            for i in 1 2 3 4 5 6 7 8 9 10; do xdotool mousemove --window "$window" $((x + dx * i / 10)) {{padY:F0}}; sleep 0.02; done
            sleep 0.3
            xdotool mouseup 1
            wait $app
            cat '{{log}}'
            """;
        var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(90));
        try
        {
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            // The script makes a single drag, so the first cut line also holds the progress that
            // the final picture should show.
            var cut = CutLine().Match(run.Output);
            Assert.True(cut.Success, $"no cut was made: {run}");
            Assert.Equal("apple", cut.Groups["thing"].Value);
            var progress = int.Parse(cut.Groups["progress"].Value, CultureInfo.InvariantCulture);
            var max = int.Parse(cut.Groups["max"].Value, CultureInfo.InvariantCulture);
            Assert.True(progress >= 45, $"a cut beside the middle scored only {progress}: {run}");

            // The bar's gold fill reaches from its left end as far as the progress says.
            var picture = Picture.Load(file);
            var c = TemplateScene.BarColor;
            bool Gold(System.Numerics.Vector3 p) => MathF.Abs(p.X - c.R) < 0.12f && MathF.Abs(p.Y - c.G) < 0.12f && MathF.Abs(p.Z - c.B) < 0.15f;
            var right = 0;
            // Keeps the last gold pixel on row 100, so gaps within the fill do not matter; it
            // stays 0 if there is no gold.
            for (var x = 0; x < picture.Width; x++)
            {
                if (Gold(picture.At(x, 100))) right = x;
            }
            // The bar's place in picture pixels, which must follow the scene's layout. Progress 50
            // of 200 puts the end at 60 + 420 × 50 / 200 = 165, and 157 to 173 passes.
            const float barLeft = 60f, barWidth = 420f;
            var expected = barLeft + barWidth * progress / max;
            // Four pixels inside the left end: shows that the fill starts where the bar does,
            // which the rightmost gold pixel alone cannot.
            Assert.True(Gold(picture.At(64, 100)), $"the bar's left end is rgb {picture.At(64, 100) * 255f:F0}, not gold");
            Assert.True(MathF.Abs(right - expected) <= 8f, $"the gold fill ends at x = {right}; progress {progress} of {max} puts its end at {expected:F0}");
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.DoesNotContain("[Exception]", run.Output);
        }
        finally
        {
            File.Delete(file);
            File.Delete(log);
            // Directory.Delete throws when the folder is missing, which would hide the real
            // failure if the program never created it.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
