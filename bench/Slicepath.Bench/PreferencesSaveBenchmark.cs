using System.Diagnostics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>The frame that saves the preferences: a store of KEYS keys (the game keeps a few dozen) gets one change
/// and is written, as at the end of a frame: the folder's lock, the store on disk read again and this run's change
/// laid over it, the file written beside it and renamed in. Also the largest store the game keeps.</summary>
public sealed class PreferencesSaveBenchmark : IBenchmark
{
    public string Verb => "prefs-save";

    public string Description => "the end of a frame that saves the preferences, for stores of 30 keys up to the largest kept";

    public void Run(string[] args)
    {
        var folder = Directory.CreateTempSubdirectory("slicepath-bench-prefs-").FullName;
        try
        {
            // The last store: a few keys holding texts up to the most bytes a store may have.
            foreach (var keys in new[] { 30, 1_000, PreferencesFile.MaxEntries - 1, 9 })
            {
                Preferences.UseFolder(Path.Combine(folder, keys.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                for (var i = 0; i < keys; i++)
                {
                    if (keys == 9) Preferences.SetString($"text_{i}", new string('x', (int)(PreferencesFile.MaxBytes / 10)));
                    else Preferences.SetInt($"Stars_{i}", i % 3 + 1);
                }
                Preferences.Save();
                var bytes = new FileInfo(Preferences.FilePath).Length;
                var times = new double[41];
                for (var run = -5; run < times.Length; run++)
                {
                    Preferences.SetInt("Level", run + 100);
                    var start = Stopwatch.GetTimestamp();
                    Preferences.Save();
                    if (run >= 0) times[run] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                Array.Sort(times);
                Console.WriteLine(FormattableString.Invariant($"prefs-save keys={keys} bytes={bytes} median_ms={times[times.Length / 2]:F2} max_ms={times[^1]:F2}"));
            }
        }
        finally
        {
            Preferences.ResetForTests();
            Directory.Delete(folder, recursive: true);
        }
    }
}
