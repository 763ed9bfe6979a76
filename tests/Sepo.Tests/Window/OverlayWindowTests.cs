using System.Numerics;
using System.Text.Json;

namespace Sepo.Tests.Window;

/// <summary>The program in a real window: its start reaches the event log, and real taps open the overlay.</summary>
public sealed class OverlayWindowTests
{
    [WindowFact(DrivesInput = true)]
    public void Tapping_the_corners_opens_the_overlay_on_its_information_tab_after_the_start_events_were_recorded()
    {
        var home = Path.Combine(Path.GetTempPath(), $"sepo-window-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        try
        {
            using var session = WindowSession.Start(["--size", "540x960", "--mode", "showcase"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });
            var eventLog = Path.Combine(home, "slicepath", "events.jsonl");
            session.Await("the start events in the event log", () => Recorded(eventLog).Where(Expected.Contains).Count() == Expected.Length);
            // A 540x960 window: corner slices are 90x120 pixels.
            (float X, float Y)[] taps = [(40, 40), (40, 40), (500, 40), (500, 40), (40, 920), (40, 920), (40, 40), (40, 40), (500, 40), (500, 40)];
            foreach (var (x, y) in taps) session.Click(new Vector2(x, y));
            var picture = session.AwaitScreen(p => OverlayFault(p) is null);
            Assert.True(OverlayFault(picture) is null, $"{OverlayFault(picture)}: {session}");

            var run = session.Close();
            Assert.True(run.ExitCode == 0, $"the run failed: {run}");
            Assert.DoesNotContain("[Warning]", run.Output);
            Assert.DoesNotContain("[Error]", run.Output);
            Assert.Equal(Expected, Recorded(eventLog).Where(Expected.Contains));
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    private static readonly string[] Expected =
    [
        "GameAnalytics NewProgressionEvent Start",
        "AppsFlyer SendEvent seposdk_start_event",
        "GameAnalytics NewDesignEvent seposdk_start_event",
        "Facebook LogAppEvent fb_mobile_activate_app",
        "Facebook LogAppEvent seposdk_start_event",
    ];

    /// <summary>The calls in the event log so far; a line still being written is not one yet.</summary>
    private static List<string> Recorded(string eventLog)
    {
        if (!File.Exists(eventLog)) return [];
        using var reader = new StreamReader(new FileStream(eventLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n');
        // The last piece has no line end yet: either empty or a line still being written.
        return lines[..^1].Select(Summary).ToList();
    }

    /// <summary>What the picture lacks of the overlay open on its information tab, or null when it shows it.</summary>
    private static string? OverlayFault(Picture picture)
    {
        // The INFO tab is the active one, so greyed; EVENTS is in full colour; the rest is the dark overlay.
        var events = picture.Around(new Vector2(398, 140));
        var info = picture.Around(new Vector2(142, 140));
        if (!(events.Z > 0.78f && events.Z > events.X + 0.4f)) return $"the EVENTS tab is rgb {events * 255f:F0}";
        if (!(info.Z < events.Z - 0.2f)) return $"the INFO tab is rgb {info * 255f:F0}, not greyed beside {events * 255f:F0}";
        var blank = picture.Around(new Vector2(270, 930));
        if (!(blank.X < 0.2f && blank.Y < 0.2f && blank.Z < 0.25f)) return $"the overlay's backdrop is rgb {blank * 255f:F0}";
        // Orange section titles down the information tab.
        picture.Centroid(16, 190, 300, 840, c => c.X > 0.85f && c.Y is > 0.45f and < 0.75f && c.Z < 0.35f, out var titles);
        return titles > 300 ? null : $"the information tab shows {titles} pixels of orange titles";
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
