using System.Globalization;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>Pieces copied back from the still layer look exactly as drawn in every frame, and the layer is taken anew
/// only when the still pieces change.</summary>
public sealed class StillLayerWindowTests
{
    private static (Dictionary<string, string> Figures, Picture Picture) Probe(string layer)
    {
        var file = Path.Combine(Path.GetTempPath(), $"slicepath-still-{layer}-{Environment.ProcessId}.png");
        File.Delete(file);
        try
        {
            var run = VirtualScreen.RunDotnet("Slicepath.Desktop.Tests.dll", ["still-layer", layer, file], TimeSpan.FromSeconds(90));
            Assert.True(run.ExitCode == 0, $"the probe failed: {run}");
            var line = run.Output.Split('\n').LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal));
            Assert.True(line is not null, $"the probe printed no figures: {run}");
            var figures = line!.Trim().Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
            return (figures, Picture.Load(file));
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static int Number(Dictionary<string, string> figures, string name) => int.Parse(figures[name], CultureInfo.InvariantCulture);

    [WindowFact]
    public async Task A_scene_drawn_through_the_still_layer_is_the_scene_drawn_whole_pixel_for_pixel()
    {
        var onRun = Task.Run(() => Probe("on"));
        var offRun = Task.Run(() => Probe("off"));
        var (on, layered) = await onRun;
        var (off, whole) = await offRun;

        // The last frame copies back the ground, the still boxes, the one that stopped, the recoloured one and the
        // late one; the mover alone is drawn. The layer was taken at the start, when the stopper stopped, after the
        // recolouring, the box that went and the late one: a handful of times, not every frame.
        Assert.Equal(7, Number(on, "still_pieces"));
        Assert.InRange(Number(on, "layers_taken"), 4, 8);
        Assert.Equal(0, Number(off, "layers_taken"));
        Assert.True(Number(on, "triangles") < Number(off, "triangles"), $"with the layer {on["triangles"]} triangles were drawn, without {off["triangles"]}");
        Assert.True(whole.DistinctColours() > 50, $"the picture has only {whole.DistinctColours()} colours; it looks blank");
        var (count, largest) = layered.Differences(whole);
        Assert.True(count == 0, $"{count} pixels differ (by up to {largest} of 255) between the layered and the whole picture");
    }
}
