namespace Slicepath.Desktop.Tests.Window;

/// <summary>Textures on the GPU: their pixels leave managed memory, a live one stays up however long it goes
/// undrawn, and reading its pixels brings back exactly what was painted.</summary>
public sealed class TextureResidencyTests
{
    [WindowFact]
    public void Uploaded_textures_give_up_their_pixels_stay_while_alive_and_read_back_as_painted()
    {
        var run = VirtualScreen.RunDotnet("Slicepath.Desktop.Tests.dll", ["texture-residency"], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, $"the probe failed: {run}");
        var line = run.Output.Split('\n').LastOrDefault(l => l.StartsWith("probe ", StringComparison.Ordinal));
        Assert.True(line is not null, $"the probe printed no figures: {run}");
        var figures = line!.Trim().Split(' ').Skip(1).Select(p => p.Split('=')).ToDictionary(p => p[0], p => long.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(0, figures["drawn_resident"]);
        Assert.Equal(0, figures["preloaded_resident"]);
        Assert.Equal(3, figures["gpu_textures_before"]);
        // Hidden for 705 frames and shown again: not uploaded again; only the destroyed texture has gone.
        Assert.Equal(figures["uploads_before"], figures["uploads_after"]);
        Assert.Equal(2, figures["gpu_textures_after"]);
        Assert.Equal(1, figures["pixels_match"]);
        Assert.Equal(1, figures["resident_after_read"]);
    }
}
