using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

/// <summary>Where the window opens for what was kept and the monitors there are now.</summary>
public sealed class WindowFitTests : EngineTestBase
{
    private static readonly DesktopRect Laptop = new(0, 0, 1366, 768);
    private static readonly DesktopRect Full = new(0, 0, 1920, 1080);
    private static readonly DesktopRect LeftOfFull = new(-1280, 0, 1280, 1024);

    private static readonly Dictionary<string, (DesktopRect[] Monitors, KeptWindow Kept, DesktopRect Expected)> Cases = new()
    {
        // The game's 540x960 is too tall for a laptop: 90 % of its height, the same shape, in its middle.
        ["first start, small screen"] = ([Laptop], KeptWindow.None, new(489, 38, 388, 691)),
        ["first start, big screen"] = ([Full], KeptWindow.None, new(690, 60, 540, 960)),
        // A screen turned on its side is narrower than the game: the width decides.
        ["first start, narrow screen"] = ([new(0, 0, 500, 2000)], KeptWindow.None, new(25, 600, 450, 800)),
        ["as it was left"] = ([Full], new((700, 900), (100, 50), false), new(100, 50, 700, 900)),
        ["on the monitor left of the main one"] = ([Full, LeftOfFull], new((600, 800), (-1000, 100), false), new(-1000, 100, 600, 800)),
        // That monitor is unplugged: the window comes to the middle of the one there is.
        ["monitor unplugged"] = ([Full], new((600, 800), (-1000, 100), false), new(660, 140, 600, 800)),
        // Its top edge above the screen, where its title bar cannot be reached.
        ["top edge off the screen"] = ([Full], new((600, 800), (300, -60), false), new(660, 140, 600, 800)),
        ["all but a sliver off the right"] = ([Full], new((600, 800), (1880, 100), false), new(660, 140, 600, 800)),
        // A quarter of it still shows and its top edge can be taken hold of: left where the player put it.
        ["half off the right"] = ([Full], new((600, 800), (1620, 100), false), new(1620, 100, 600, 800)),
        // Kept on a bigger monitor than the one it comes back to: no bigger than the screen.
        ["bigger than the screen now"] = ([Laptop], new((1600, 1000), (0, 0), false), new(0, 0, 1366, 768)),
        ["a size but no place"] = ([Laptop], new((500, 700), null, false), new(433, 34, 500, 700)),
        ["below the smallest window"] = ([Laptop], new((100, 100), (10, 10), false), new(10, 10, 240, 320)),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void The_window_opens_as_it_was_left_where_that_fits_the_screens_there_are_now(string what)
    {
        var (monitors, kept, expected) = Cases[what];
        var opening = WindowFit.Opening(monitors, 0, kept, 540, 960, DesktopHost.MinWidth, DesktopHost.MinHeight);
        Assert.True(opening == expected, $"{what}: opens at {opening}, not {expected}");
        var moved = kept.Place is { } p && (p.X, p.Y) != (expected.X, expected.Y);
        Assert.Equal(moved, LogSink.Messages(LogLevel.Info).Any(m => m.Contains("is not on any screen now")));
    }

    [Fact]
    public void A_first_start_opens_on_the_monitor_the_window_system_picked_and_no_monitor_leaves_the_place_to_it()
    {
        Assert.Equal(new DesktopRect(-899, 51, 518, 921), WindowFit.Opening([Full, LeftOfFull], 1, KeptWindow.None, 540, 960, 240, 320));
        Assert.Null(WindowFit.Opening([], 0, new((500, 700), (10, 10), true), 540, 960, 240, 320));
    }
}
