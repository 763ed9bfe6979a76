using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Probes;

/// <summary>A program that fails as the game would on an error nobody caught: on a worker thread, with a setting
/// changed and not yet saved.</summary>
internal static class CrashProbe
{
    internal const string Verb = "crash";
    internal const string Commit = "probe-commit";

    internal static int Run(string dataFolder)
    {
        Application.UseDataFolder(dataFolder);
        CrashReport.Install(Commit);
        Preferences.SetInt("Stars_4", 3);
        var worker = new Thread(() => throw new InvalidOperationException("the probe fails on purpose"));
        worker.Start();
        worker.Join();
        Thread.Sleep(TimeSpan.FromSeconds(10));
        return 0;
    }
}
