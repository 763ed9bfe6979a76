/*
 * Checks how the window's size, place and whole-screen state pass through Preferences.
 * WindowRecorder writes them as the window changes and KeptWindow.Read brings them back, judging
 * size, place and state separately, so a bad value in one leaves the others standing. Everything
 * refused in one read is told in a single warning that names the preferences file.
 */
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

/// <summary>The window kept in the preferences: written as it changes, read back at the next start, and whatever no
/// window can be refused with one line.</summary>
public sealed class KeptWindowTests : EngineTestBase
{
    [Fact]
    public void What_the_window_did_last_comes_back_and_the_whole_screen_keeps_the_window_beneath_it()
    {
        var recorder = new WindowRecorder();
        recorder.Record(new DesktopRect(10, 20, 389, 691), wholeScreen: false);
        // A negative x is a valid place, as on a screen to the left of the main one.
        recorder.Record(new DesktopRect(-900, 40, 500, 700), wholeScreen: false);
        // On the whole screen the size and place are the screen's; the window's own stay kept.
        recorder.Record(new DesktopRect(0, 0, 1920, 1080), wholeScreen: true);
        // On its way to the task bar a window can have no inside.
        recorder.Record(new DesktopRect(0, 0, 0, 0), wholeScreen: false);
        // Saving and reloading makes Read work from what reached the file, not from values still
        // in memory.
        Preferences.Save();
        Preferences.Reload();

        // The last record, 0 by 0, cleared the whole-screen state but left the size and place of
        // the second record.
        Assert.Equal(new KeptWindow((500, 700), (-900, 40), false), KeptWindow.Read());
        recorder.Record(new DesktopRect(0, 0, 1920, 1080), wholeScreen: true);
        Assert.Equal(new KeptWindow((500, 700), (-900, 40), true), KeptWindow.Read());
        Assert.Empty(LogSink.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Nothing_kept_is_no_window_and_no_complaint()
    {
        Assert.Equal(KeptWindow.None, KeptWindow.Read());
        Assert.Empty(LogSink.Records);
    }

    /// <summary>
    /// Each row holds the bad values to store, the parts the warning must contain and what Read
    /// should still return.
    /// </summary>
    private static readonly (Action Keep, string[] Named, KeptWindow Expected)[] Hostile =
    [
        (
            () =>
            {
                // A size needs both its numbers, so the bad width drops the good height too, while
                // the place stands.
                Preferences.SetInt(KeptWindow.WidthKey, -40);
                Preferences.SetInt(KeptWindow.HeightKey, 700);
                Preferences.SetInt(KeptWindow.XKey, 10);
                Preferences.SetInt(KeptWindow.YKey, 20);
            },
            ["Window_Width -40 is outside 1 to 16384"], new(null, (10, 20), false)
        ),
        (
            () =>
            {
                // One bad number in each pair drops both size and place; the whole-screen state is
                // valid and survives.
                Preferences.SetInt(KeptWindow.WidthKey, 500);
                Preferences.SetInt(KeptWindow.HeightKey, int.MaxValue);
                Preferences.SetInt(KeptWindow.XKey, int.MinValue);
                Preferences.SetInt(KeptWindow.YKey, 20);
                Preferences.SetInt(KeptWindow.WholeScreenKey, 1);
            },
            ["Window_Height 2147483647 is outside 1 to 16384", "Window_X -2147483648 is outside -100000 to 100000"], new(null, null, true)
        ),
        (
            () =>
            {
                // Values of the wrong type are refused as well: NaN costs the size its good
                // height, and the text leaves the state at false.
                Preferences.SetFloat(KeptWindow.WidthKey, float.NaN);
                Preferences.SetInt(KeptWindow.HeightKey, 700);
                Preferences.SetString(KeptWindow.WholeScreenKey, "yes");
            },
            ["Window_Width holds NaN, not a whole number", "Window_WholeScreen holds the text \"yes\", not a whole number"], KeptWindow.None
        ),
        (
            () =>
            {
                // Half a place is no place, so x is dropped for want of y; a state of 2 is refused
                // rather than taken as true.
                Preferences.SetInt(KeptWindow.XKey, 10);
                Preferences.SetInt(KeptWindow.WholeScreenKey, 2);
            },
            ["Window_Y is missing beside Window_X", "Window_WholeScreen 2 is outside 0 to 1"], KeptWindow.None
        ),
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kept_value_no_window_can_have_is_refused_in_one_line_and_the_default_stands_in(int row)
    {
        // Attributes can carry only constants, so the theory passes a row number; a new row in
        // Hostile needs its own InlineData.
        var (keep, named, expected) = Hostile[row];
        keep();
        Assert.Equal(expected, KeptWindow.Read());
        // Rows with two faults still expect one warning, which must contain both parts.
        var warning = Assert.Single(LogSink.Messages(LogLevel.Warning));
        Assert.Contains(Preferences.FilePath, warning);
        foreach (var part in named) Assert.Contains(part, warning);
    }
}
