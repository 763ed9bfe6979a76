using System.Globalization;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>Meshes made at run time are uploaded once and give their GPU memory back with their objects.</summary>
public sealed class RunTimeMeshMemoryTests
{
    private static Dictionary<string, string> Probe(string mode, int meshes)
    {
        var run = VirtualScreen.RunDotnet("Slicepath.Desktop.Tests.dll", ["mesh-churn", mode, meshes.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"the probe failed: {run}");
        var line = run.Output.Split('\n').LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal));
        Assert.True(line is not null, $"the probe printed no figures: {run}");
        return line!.Trim().Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
    }

    private static double Number(Dictionary<string, string> figures, string name) => double.Parse(figures[name], CultureInfo.InvariantCulture);

    [WindowFact]
    public async Task Creating_and_destroying_a_thousand_run_time_meshes_does_not_grow_memory()
    {
        // The same meshes kept alive: what a leak of them would cost, to compare against. Each probe is a program of
        // its own, measuring only itself, so the two run side by side.
        var churnRun = Task.Run(() => Probe("churn", 1000));
        var holdRun = Task.Run(() => Probe("hold", 300));
        var churn = await churnRun;
        var hold = await holdRun;

        Assert.Equal(1000, Number(churn, "meshes"));
        // Every mesh went up once (no upload per frame), the changing one once per change, and only it is left.
        Assert.Equal(Number(churn, "meshes") + Number(churn, "changes") + 1, Number(churn, "uploads"));
        Assert.Equal(1, Number(churn, "gpu_meshes_end"));
        Assert.Equal(301, Number(hold, "gpu_meshes_end"));

        var leakPerMesh = (Number(hold, "rss_end_mb") - Number(hold, "rss_warm_mb")) / 200.0;
        var churnGrowth = Number(churn, "rss_end_mb") - Number(churn, "rss_warm_mb");
        Assert.True(leakPerMesh > 0.05, $"holding 200 more meshes grew memory by only {leakPerMesh * 200:F1} MB; the probe cannot see a leak");
        Assert.True(churnGrowth < 0.1 * leakPerMesh * 900,
            $"memory grew {churnGrowth:F1} MB over 900 created and destroyed meshes; holding them costs {leakPerMesh:F2} MB each");
    }
}
