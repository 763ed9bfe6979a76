using System.Globalization;
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>The SDK's lines in the engine log, as "time - Sepo/tag: message".</summary>
public static class SepoLog
{
    public const string TAG = "Sepo";

    private static SepoLogLevel _logLevel;

    static SepoLog() => ResetRegistry.Register(typeof(SepoLog).FullName!, () => _logLevel = default);

    public static SepoLogLevel LogLevel => _logLevel;

    /// <summary>Keeps the level and switches the engine's log output on.</summary>
    public static void Initialize(SepoLogLevel level)
    {
        _logLevel = level;
        EnableLogs();
    }

    public static string Format(string tag, string message) =>
        string.Format(CultureInfo.InvariantCulture, "{0} - {1}/{2}: {3}",
            WallClock.Now.DateTime.ToString(CultureInfo.CurrentCulture), TAG, tag, message);

    public static void Log(string tag, string message)
    {
        if (BuildKind.InEditor && _logLevel != SepoLogLevel.DEBUG) return;
        Slicepath.Engine.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        if (BuildKind.InEditor && _logLevel == SepoLogLevel.ERROR) return;
        Slicepath.Engine.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message) => Slicepath.Engine.Log.Error(Format(tag, message));

    /// <summary>Switches all of the program's log output on, not only the SDK's.</summary>
    public static void EnableLogs() => Slicepath.Engine.Log.Enabled = true;

    /// <summary>Switches all of the program's log output off, not only the SDK's.</summary>
    public static void DisableLogs() => Slicepath.Engine.Log.Enabled = false;

    public static bool IsLogsEnabled() => Slicepath.Engine.Log.Enabled;
}
