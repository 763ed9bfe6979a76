/*
 * Writes analytics messages to the engine log through Format, filtering them by level only in the
 * editor. Elsewhere the level is not consulted, and errors pass everywhere.
 */
using System.Globalization;
using Slicepath.Engine;
using Vantrel.Sepo.Internal;

namespace Vantrel.Analytics;

/// <summary>The analytics lines in the engine log, as "time - AnalyticsLog/tag: message".</summary>
public static class AnalyticsLog
{
    public const string TAG = "AnalyticsLog";

    private static AnalyticsLogLevel _logLevel;

    /// <summary>
    /// The default level is ERROR, the zero value, so until Initialize is called the editor shows
    /// errors only.
    /// </summary>
    static AnalyticsLog() => ResetRegistry.Register(typeof(AnalyticsLog).FullName!, () => _logLevel = default);

    public static AnalyticsLogLevel LogLevel => _logLevel;

    /// <summary>Keeps the level; the engine's log output is left as it is.</summary>
    public static void Initialize(AnalyticsLogLevel level) => _logLevel = level;

    /// <summary>
    /// The invariant culture governs only the frame of the line; the time is already text in the
    /// current culture when it is inserted.
    /// </summary>
    public static string Format(string tag, string message) =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1}/{2}: {3}",
            WallClock.Now.DateTime.ToString(CultureInfo.CurrentCulture), TAG, tag, message);

    public static void Log(string tag, string message)
    {
        if (BuildKind.InEditor && _logLevel != AnalyticsLogLevel.DEBUG) return;
        Slicepath.Engine.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (BuildKind.InEditor && _logLevel == AnalyticsLogLevel.ERROR) return;
        Slicepath.Engine.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message) => Slicepath.Engine.Log.Error(Format(tag, message));
}
