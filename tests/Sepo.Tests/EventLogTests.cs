/*
 * Checks the event log, a file of one JSON record per line, and the masking of secrets written to
 * it. Some tests start the whole SDK and read what it logged, while others call EventLog.Append
 * directly on a file prepared beforehand. Preparation has to come before the first append, since
 * the log reacts to what it finds: an unfinished last line, a folder in its place or a file near
 * the size limit. Results are read back from disk, either raw or through the one-line summaries
 * that EventSummaries and Recorded.Parse give.
 */
using System.Text;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;
using Vantrel.Sepo.Internal.Services;

namespace Sepo.Tests;

public sealed class EventLogTests : SepoTest
{
    /// <summary>
    /// Up to four characters nothing of the secret is shown, because the last four would be all of
    /// it. From five on only the rest is hidden: sixteen characters give twelve asterisks and the
    /// last four.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "***")]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "*bcde")]
    [InlineData("0123456789abcdef", "************cdef")]
    public void Secrets_show_as_asterisks_with_the_last_four_characters_and_short_ones_not_at_all(string? secret, string masked) =>
        Assert.Equal(masked, SecretText.Mask(secret));

    [Fact]
    public void A_normal_start_writes_no_secret_to_the_event_log_or_the_program_log()
    {
        SepoSceneRoot.AddTo();
        // Runs past the two-second mark, so the delayed start events are in the log as well.
        RunSeconds(2.2f);
        var settings = ShippedSettings;
        var written = File.ReadAllText(EventLog.FilePath) + string.Join("\n", LogSink.Records.Select(r => r.Message));
        foreach (var secret in new[] { settings.gaIosSecretKey, settings.gaAndroidSecretKey, settings.appflyerDevKey })
            Assert.DoesNotContain(secret, written);
        // Shows that the key did reach the log in masked form; without this, the checks above
        // would also pass if nothing had been written.
        Assert.Contains(SecretText.Mask(settings.appflyerDevKey), written);
    }

    [Fact]
    public void A_line_left_unfinished_by_a_crash_keeps_earlier_lines_and_new_records_start_on_their_own_line()
    {
        Directory.CreateDirectory(DataFolder);
        var complete = "{\"time\":\"2026-01-01T00:00:00.000Z\",\"service\":\"GameAnalytics\",\"call\":\"Initialize\",\"arguments\":{}}\n";
        // The second record breaks off without a line feed, so a plain append would be glued to it
        // and spoil the new record too.
        File.WriteAllText(EventLog.FilePath, complete + "{\"time\":\"2026-01-01T00:00:01.0", new UTF8Encoding(false));

        SepoSceneRoot.AddTo();
        RunSeconds(0.1f);

        var lines = File.ReadAllLines(EventLog.FilePath);
        Assert.Equal(complete.TrimEnd('\n'), lines[0]);
        // The fragment is kept as it was found, not removed or repaired. Readers of the file must
        // therefore expect a line that does not parse; here only the lines after it are parsed.
        Assert.Equal("{\"time\":\"2026-01-01T00:00:01.0", lines[1]);
        Assert.All(lines.Skip(2), l => Recorded.Parse(l));
        Assert.Equal("Facebook Init", Recorded.Parse(lines[2]).Summary);
        Assert.Single(Messages(LogLevel.Warning), m => m.Contains("ends in an unfinished line", StringComparison.Ordinal) && m.Contains(EventLog.FilePath, StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_log_that_cannot_be_written_gives_one_warning_and_the_game_goes_on()
    {
        // A folder where the log file should be.
        Directory.CreateDirectory(EventLog.FilePath);
        SepoSceneRoot.AddTo();
        RunSeconds(2.2f);

        // The start-up makes many records and each one fails, yet the warning appears once.
        var warning = Assert.Single(Messages(LogLevel.Warning));
        Assert.Contains($"event log {EventLog.FilePath} cannot be written", warning);
        Assert.Contains("the game goes on", warning);
        Assert.Equal(1, Vantrel.Sepo.Internal.Analytics.AnalyticsStorageHelper.GetGameCount());
        Assert.Empty(Messages(LogLevel.Error));

        // Writing resumes once the log can be written again.
        Directory.Delete(EventLog.FilePath);
        SepoSDK.TrackCustomEvent("after", null, null, null);
        // Only the new record is there: those lost in the meantime are not kept and written later.
        Assert.Equal(["GameAnalytics NewDesignEvent: after"], EventSummaries());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_full_disk_gives_one_warning_and_the_log_keeps_ending_on_whole_lines(bool unfinishedBefore)
    {
        // As an earlier run left it.
        Directory.CreateDirectory(DataFolder);
        var before = "{\"time\":\"2026-01-01T00:00:00.000Z\",\"service\":\"Test\",\"call\":\"Before\",\"arguments\":{}}\n";
        File.WriteAllText(EventLog.FilePath, before + (unfinishedBefore ? "{\"time\":\"2026" : ""));
        // OpenForAppend is static, so the real opener is kept and put back in the finally block
        // even when an append throws; otherwise later tests would write to the failing stream.
        var open = EventLog.OpenForAppend;
        EventLog.OpenForAppend = path => new DiskFillsHalfWay(open(path));
        try
        {
            for (var i = 0; i < 5; i++) EventLog.Append("Test", "Lost", ("n", i));
        }
        finally
        {
            EventLog.OpenForAppend = open;
        }
        EventLog.Append("Test", "After");

        var lines = File.ReadAllLines(EventLog.FilePath);
        // None of the five failed records leaves a trace, though half of each reached the file.
        // What remains is the earlier record and "After", plus the old fragment on a line of its
        // own if there was one.
        Assert.Equal(unfinishedBefore ? 3 : 2, lines.Length);
        Assert.Equal(["Test Before", "Test After"], new[] { lines[0], lines[^1] }.Select(l => Recorded.Parse(l).Summary));
        var warnings = Messages(LogLevel.Warning).ToArray();
        Assert.Single(warnings, w => w.Contains("cannot be written: No space left on device", StringComparison.Ordinal));
        // The extra warning in the second case is the one about the unfinished line.
        Assert.Equal(unfinishedBefore ? 2 : 1, warnings.Length);
    }

    // Takes the first half of what is written, then the disk is full.
    private sealed class DiskFillsHalfWay(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // The half is flushed before the exception, so the broken record really is in the file
            // when the caller has to deal with it. Stream's span overload of Write ends up here as
            // well.
            inner.Write(buffer, offset, count / 2);
            inner.Flush();
            throw new IOException("No space left on device");
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too, as the next append opens the same path again.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }

    [Fact]
    public void Past_four_megabytes_the_log_moves_aside_whole_and_a_fresh_one_starts()
    {
        Directory.CreateDirectory(DataFolder);
        // The file is 39 bytes short of the limit, so it is still allowed as it stands, but a
        // record with 100 characters of text no longer fits.
        var old = new string('x', (int)EventLog.RotateBytes - 40) + "\n";
        File.WriteAllText(EventLog.FilePath, old);
        File.WriteAllText(EventLog.PreviousFilePath, "older\n");

        EventLog.Append("Test", "Big", ("text", new string('y', 100)));
        EventLog.Append("Test", "Small");

        // The earlier "older" text is gone: a single previous file is kept and a move replaces it.
        Assert.Equal(old, File.ReadAllText(EventLog.PreviousFilePath));
        Assert.Equal(["Test Big: " + new string('y', 100), "Test Small"], EventSummaries());
    }

    [Fact]
    public void A_record_bigger_than_the_rotation_size_does_not_move_an_empty_log_over_the_one_before()
    {
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(EventLog.FilePath, "");
        File.WriteAllText(EventLog.PreviousFilePath, "older\n");

        EventLog.Append("Test", "Huge", ("text", new string('y', (int)EventLog.RotateBytes)));

        // Moving the empty log would have replaced useful older records with nothing and the
        // record would still be too big, so it is written where it is.
        Assert.Equal("older\n", File.ReadAllText(EventLog.PreviousFilePath));
        Assert.Equal(["Huge"], Events().Select(e => e.Call));
    }

    [Fact]
    public void Records_hold_the_time_in_utc_and_arguments_of_every_kind()
    {
        // 12:30:15.250 at two hours ahead of UTC must come out as 10:30:15.250Z.
        WallClock.Set(() => new DateTimeOffset(2026, 7, 1, 12, 30, 15, 250, TimeSpan.FromHours(2)));
        EventLog.Append("Test", "Kinds", ("text", "a\"b"), ("number", 1.5f), ("none", null), ("flag", true),
            ("status", GAProgressionStatus.Fail), ("map", new Dictionary<string, string> { ["k"] = "v" }), ("nan", float.NaN));
        // Enum values go by name, and NaN becomes a string because JSON has no number for it. The
        // comparison is on exact text, so the order of the fields and arguments is fixed as well.
        Assert.Equal(
            "{\"time\":\"2026-07-01T10:30:15.250Z\",\"service\":\"Test\",\"call\":\"Kinds\",\"arguments\":{\"text\":\"a\\\"b\",\"number\":1.5,\"none\":null,\"flag\":true,\"status\":\"Fail\",\"map\":{\"k\":\"v\"},\"nan\":\"NaN\"}}",
            File.ReadAllText(EventLog.FilePath).TrimEnd('\n'));
    }

    [Theory]
    [InlineData("[1, 2]", "is a JSON Array")]
    [InlineData("not json", "is not JSON")]
    public void Conversion_data_that_is_not_a_json_object_is_reported_and_ignored(string data, string problem)
    {
        var startup = new SceneObject("af").AddComponent<AppsFlyerStartup>();
        startup.onConversionDataSuccess(data);
        startup.onAppOpenAttribution(data);
        // Two warnings, one from each callback. The raw text is still recorded as an event, so
        // only the parsing is given up.
        Assert.Equal(2, Messages(LogLevel.Warning).Count(m => m.Contains(problem, StringComparison.Ordinal)));
        Assert.Equal(["AppsFlyer AFLog: didReceiveConversionData, " + data, "AppsFlyer AFLog: onAppOpenAttribution, " + data], EventSummaries());
    }
}
