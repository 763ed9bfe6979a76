using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Tests.Art;

/// <summary>The game's sounds made in code, checked by their samples.</summary>
public sealed class SoundArtTests : EngineTestBase
{
    public static TheoryData<string, float, float, float> Effects => new()
    {
        // name, shortest and longest length in seconds, peak
        { "crash", 0.5f, 0.7f, 0.85f },
        { "land", 0.3f, 0.5f, 0.7f },
        { "win", 1f, 1.6f, 0.8f },
        { "fail", 0.8f, 1.2f, 0.5f },
        { "button", 0.02f, 0.08f, 0.45f },
    };

    private static AudioClip Make(string name) => name switch
    {
        "crash" => SoundArt.Crash(),
        "land" => SoundArt.Land(),
        "win" => SoundArt.Win(),
        "fail" => SoundArt.Fail(),
        "button" => SoundArt.Button(),
        _ => SoundArt.Music(),
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_event_sound_has_its_length_and_peak_starts_and_ends_in_silence_and_is_the_same_every_time(
        string name, float shortest, float longest, float peak)
    {
        var clip = Make(name);
        var samples = clip.Samples.ToArray();
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.Equal(peak, Peak(samples), 0.01f);
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{name} clicks at an end");
        // Sound in its first half, not a quiet clip made loud by the peak alone.
        Assert.True(Rms(samples, 0, samples.Length / 2) > 0.05f, $"{name} is nearly silent");
        Assert.Equal(samples, Make(name).Samples.ToArray());
        // Nothing clipped or not a number: the clip would have said so.
        Assert.Empty(LogSink.Records);
    }

    [Fact]
    public void The_music_is_a_quiet_ten_second_loop_whose_seam_is_as_smooth_as_any_other_step()
    {
        var samples = SoundArt.Music().Samples.ToArray();
        Assert.Equal(16 * 60f / 96f, samples.Length / (float)AudioClip.DefaultSampleRate, 0.001f);
        Assert.InRange(Peak(samples), 0.45f, 0.5f);
        Assert.InRange(Rms(samples, 0, samples.Length), 0.05f, 0.2f);

        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, "the loop jumps at its seam");
        // No fade at the seam: the last and the first tenth of a second are about as loud as the loop as a whole.
        var tenth = AudioClip.DefaultSampleRate / 10;
        var whole = Rms(samples, 0, samples.Length);
        Assert.InRange(Rms(samples, samples.Length - tenth, samples.Length) / whole, 0.4f, 2.5f);
        Assert.InRange(Rms(samples, 0, tenth) / whole, 0.4f, 2.5f);
        Assert.Empty(LogSink.Records);
    }

    private static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    private static float Rms(float[] samples, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += samples[i] * samples[i];
        return (float)Math.Sqrt(sum / (to - from));
    }
}
