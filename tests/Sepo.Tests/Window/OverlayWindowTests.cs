/*
 * Runs the built program on a virtual X screen, taps its corners with xdotool, then checks what it
 * left behind: its output, its event log and a screenshot. The script waits for the first frame
 * before tapping and passes on the program's exit code, and the files are read only once it has
 * ended.
 */
using System.Text.Json;

namespace Sepo.Tests.Window;

/// <summary>The program in a real window: its start reaches the event log, and real taps open the overlay.</summary>
public sealed class OverlayWindowTests
{
    /// <summary>
    /// The taps come in pairs: top left, top right, bottom left, top left, top right. The right
    /// slices begin at x = 450 and the bottom ones at y = 840, so 500 and 920 fall inside them.
    /// </summary>
    [WindowFact(DrivesInput = true)]
    public void Tapping_the_corners_opens_the_overlay_on_its_information_tab_after_the_start_events_were_recorded()
    {
        // The script points XDG_DATA_HOME here because the virtual screen's own home folder is
        // deleted before RunScript returns, and the event log has to outlive it.
        var home = Path.Combine(Path.GetTempPath(), $"sepo-window-{Environment.ProcessId}");
        var file = Path.Combine(home, "overlay.png");
        Directory.CreateDirectory(home);
        // A 540x960 window: corner slices are 90x120 pixels. Buttons are held for a tenth of a second, so the
        // window sees each press.
        var script = $"""
            XDG_DATA_HOME='{home}' dotnet Slicepath.dll --mode showcase --frames 1100 --screenshot '{file}' > '{home}/out.txt' 2>&1 &
            app=$!
            window=$(xdotool search --sync --name '^Slicepath$' | head -n 1)
            i=0; until grep -q 'first frame on screen' '{home}/out.txt' || [ $i -ge 300 ]; do sleep 0.1; i=$((i+1)); done
            sleep 0.3
            tap() ( xdotool mousemove --window "$window" $1 $2 mousedown 1 sleep 0.12 mouseup 1; sleep 0.15 )
            tap 40 40; tap 40 40; tap 500 40; tap 500 40; tap 40 920; tap 40 920; tap 40 40; tap 40 40; tap 500 40; tap 500 40
            wait $app; status=$?
            cat '{home}/out.txt'
            exit $status
            """;
        try
        {
            // RunScript itself fails the test when the 90 s run out, so the exit code checked next
            // is that of a run that ended.
            var run = VirtualScreen.RunScript(script, TimeSpan.FromSeconds(90));
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            Assert.DoesNotContain("[Warning]", run.Output);
            Assert.DoesNotContain("[Error]", run.Output);

            var calls = File.ReadAllLines(Path.Combine(home, "slicepath", "events.jsonl")).Select(Summary).ToList();
            string[] expected =
            [
                "GameAnalytics NewProgressionEvent Start",
                "AppsFlyer SendEvent seposdk_start_event",
                "GameAnalytics NewDesignEvent seposdk_start_event",
                "Facebook LogAppEvent fb_mobile_activate_app",
                "Facebook LogAppEvent seposdk_start_event",
            ];
            // Other recorded calls are filtered out, but order and repeats still count: an
            // expected call logged twice fails.
            Assert.Equal(expected, calls.Where(expected.Contains));

            var picture = Picture.Load(file);
            // The INFO tab is the active one, so greyed; EVENTS is in full colour; the rest is the dark overlay.
            var events = picture.Around(new System.Numerics.Vector2(398, 140));
            var info = picture.Around(new System.Numerics.Vector2(142, 140));
            // Channels run from 0 to 1, so blue must exceed about 199 of 255 and lead red by 102.
            Assert.True(events.Z > 0.78f && events.Z > events.X + 0.4f, $"the EVENTS tab is rgb {events * 255f:F0}");
            Assert.True(info.Z < events.Z - 0.2f, $"the INFO tab is rgb {info * 255f:F0}, not greyed beside {events * 255f:F0}");
            var blank = picture.Around(new System.Numerics.Vector2(270, 930));
            Assert.True(blank.X < 0.2f && blank.Y < 0.2f && blank.Z < 0.25f, $"the overlay's backdrop is rgb {blank * 255f:F0}");
            // Orange section titles down the information tab.
            picture.Centroid(16, 190, 300, 840, c => c.X > 0.85f && c.Y is > 0.45f and < 0.75f && c.Z < 0.35f, out var titles);
            // Only the number of matching pixels matters here; the mean position that Centroid
            // returns is dropped.
            Assert.True(titles > 300, $"the information tab shows {titles} pixels of orange titles");
        }
        finally
        {
            // Also runs after a failed assertion and takes the screenshot with it, so the messages
            // above carry the measured colours.
            Directory.Delete(home, recursive: true);
        }
    }

    private static string Summary(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        // Null for a call without arguments; TrimEnd then removes the space left at the end.
        var first = root.GetProperty("arguments").EnumerateObject().Select(p => p.Value.ToString()).FirstOrDefault();
        return $"{root.GetProperty("service").GetString()} {root.GetProperty("call").GetString()} {first}".TrimEnd();
    }
}
