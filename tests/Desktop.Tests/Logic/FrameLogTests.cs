/*
 * Checks the frame log's CSV text, its prompt writing to disk and its answer to a path it cannot
 * open. A frame runs from one FrameStarted to the next, or to a Flush or Close, so its line can be
 * written only then. FrameEnded merely supplies the triangles and draws, and the times are passed
 * in as seconds, which makes the milliseconds exact.
 */
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Logic;

public sealed class FrameLogTests : EngineTestBase
{
    [Fact]
    public void Each_line_is_a_frame_from_its_start_to_the_next_start_with_what_was_counted_in_it()
    {
        var text = new StringWriter();
        var log = new FrameLog(text, ["cuts", "level_built"]);
        var cuts = FrameEvents.Counter("cuts");
        var built = FrameEvents.Counter("level_built");
        cuts.Count(); // before the first frame: not in any frame's line

        log.FrameStarted(1.000);
        built.Count();
        log.FrameEnded(12_000, 31);
        // Closes frame 1: 1.0085 - 1.000 seconds is 8.500 ms.
        log.FrameStarted(1.0085);
        cuts.Count(2);
        log.FrameEnded(9_500, 28);
        // Minimised: the frame on screen ends where the pause begins, and no line is written while paused.
        log.Flush(1.030);
        // The flush at 1.030 closed frame 2 at 21.500 ms, so this one finds no open frame; frame 3
        // counts from 2.000, leaving the pause out.
        log.Flush(1.500);
        log.FrameStarted(2.000);
        log.FrameEnded(0, 0);
        log.Close(2.0125);

        Assert.Equal(
            "frame,ms,cuts,level_built,triangles,draws\n" +
            "1,8.500,0,1,12000,31\n" +
            "2,21.500,2,0,9500,28\n" +
            "3,12.500,0,0,0,0\n",
            text.ToString());
    }

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_its_frame_is_over_while_the_log_stays_open()
    {
        var path = Path.Combine(Path.GetTempPath(), $"frames-{Guid.NewGuid():N}.csv");
        var log = FrameLog.Create(path, ["cuts"])!;
        try
        {
            log.FrameStarted(1.0);
            log.FrameEnded(24, 2);
            log.FrameStarted(1.5);
            log.FrameEnded(0, 0);
            // Closes the second frame at 250 ms and opens a third, which must not show in the file
            // yet.
            log.FrameStarted(1.75);

            // Write sharing is needed because the log still holds the file open for writing.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal("frame,ms,cuts,triangles,draws\n1,500.000,0,24,2\n2,250.000,0,0,0\n", reader.ReadToEnd());
        }
        finally
        {
            log.Close(2.0);
            File.Delete(path);
        }
    }

    [Fact]
    public void A_frame_log_that_cannot_be_written_is_logged_by_name_and_the_game_goes_on()
    {
        var path = Path.Combine(Path.GetTempPath(), $"no-such-folder-{Guid.NewGuid():N}", "frames.csv");

        Assert.Null(FrameLog.Create(path, ["cuts"]));
        Assert.Contains(LogSink.Messages(LogLevel.Error), e => e.Contains("--frame-log", StringComparison.Ordinal) && e.Contains(path, StringComparison.Ordinal));
    }
}
