using System.Globalization;
using System.Runtime.InteropServices;

namespace Slicepath.Engine;

/// <summary>
/// What the program leaves behind when an exception nobody caught ends it: a crash file in the data folder with the
/// time, the version, the commit, the system and the whole stack, and one line on the terminal saying where it is.
/// The preferences are still saved on the way out.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit code of a program that stopped on an error (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;

    private static int _installed;
    private static int _reporting;

    /// <summary>From now on an unhandled exception, on any thread, is reported this way and ends the program.</summary>
    public static void Install(string commit)
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // A second thread failing while the first is reported waits for the exit.
            if (Interlocked.Exchange(ref _reporting, 1) == 1)
            {
                Thread.Sleep(Timeout.Infinite);
                return;
            }
            try
            {
                var error = e.ExceptionObject as Exception ?? new InvalidOperationException($"{e.ExceptionObject}");
                string line;
                try
                {
                    line = Report(error, Application.DataFolder, commit, DateTimeOffset.Now);
                }
                catch (Exception unplaced)
                {
                    // The data folder itself could not be found: the terminal still hears what stopped the program.
                    line = $"{Application.ProductName} stopped on an error: {error.GetType().FullName}: {error.Message} (no crash file could be written: {unplaced.Message})";
                }
                Console.Error.WriteLine(line);
            }
            catch
            {
                // Nothing more can be said; the exit below still saves what it can.
            }
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Writes the crash file for <paramref name="error"/> into <paramref name="folder"/>; gives the line for the
    /// terminal, which names the file, or says why none could be written.</summary>
    public static string Report(Exception error, string folder, string commit, DateTimeOffset now)
    {
        var summary = $"{error.GetType().FullName}: {error.Message}";
        string? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            file = Create(folder, now, out var stream);
            using var writer = new StreamWriter(stream);
            writer.WriteLine($"{Application.ProductName} stopped on an error it did not expect.");
            writer.WriteLine($"time:    {now.ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture)}");
            writer.WriteLine($"version: {Application.Version}");
            writer.WriteLine($"commit:  {commit}");
            writer.WriteLine($"system:  {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), {RuntimeInformation.FrameworkDescription}");
            writer.WriteLine();
            writer.WriteLine(error.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{Application.ProductName} stopped on an error: {summary} (no crash file could be written in {folder}: {e.Message})";
        }
        return $"{Application.ProductName} stopped on an error: {summary}; the details are in {file}";
    }

    /// <summary>crash-DATE-TIME.txt, with a number after it when that name is taken (two crashes in a second).</summary>
    private static string Create(string folder, DateTimeOffset now, out FileStream stream)
    {
        var stem = Path.Combine(folder, $"crash-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        for (var n = 1; ; n++)
        {
            var path = n == 1 ? stem + ".txt" : $"{stem}-{n}.txt";
            try
            {
                stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                return path;
            }
            catch (IOException) when (n < 100 && File.Exists(path))
            {
            }
        }
    }
}
