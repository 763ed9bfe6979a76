using System.Text.Json;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;
using Vantrel.Sepo.Internal.Services;

namespace Sepo.Tests;

/// <summary>An SDK test: the shared clean start (fresh preferences, an empty event log, the shipped settings),
/// driven through a headless host.</summary>
public abstract class SepoTest : HostedTestBase
{
    protected SepoTest(int width = 540, int height = 960)
        : base(width, height)
    {
    }

    /// <summary>The player's data folder of this test, emptied before it.</summary>
    protected static string DataFolder => Application.DataFolder;

    /// <summary>The shipped settings asset.</summary>
    protected static SepoSettings ShippedSettings => SepoSettings.Load() ?? throw new InvalidOperationException("the shipped settings did not load");

    /// <summary>Runs frames of 1/60 s for about <paramref name="seconds"/>.</summary>
    protected void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The recorded calls, oldest first.</summary>
    protected static List<Recorded> Events()
    {
        if (!File.Exists(EventLog.FilePath)) return [];
        return File.ReadAllLines(EventLog.FilePath).Where(l => l.Length > 0).Select(Recorded.Parse).ToList();
    }

    /// <summary>The recorded calls as "service call" or "service call: first argument".</summary>
    protected static List<string> EventSummaries() => Events().Select(e => e.Summary).ToList();

    protected List<string> Messages(LogLevel level) => LogSink.Messages(level).ToList();

    protected sealed record Recorded(string Service, string Call, JsonElement Arguments)
    {
        public static Recorded Parse(string line)
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _), $"no time in {line}");
            return new Recorded(root.GetProperty("service").GetString()!, root.GetProperty("call").GetString()!, root.GetProperty("arguments").Clone());
        }

        public string Summary
        {
            get
            {
                var values = Arguments.EnumerateObject().Select(p => p.Value.ToString()).ToList();
                return values.Count == 0 ? $"{Service} {Call}" : $"{Service} {Call}: {string.Join(", ", values)}";
            }
        }
    }
}
