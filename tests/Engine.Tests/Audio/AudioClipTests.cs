/*
 * Checks how clips are made from generated tones and raw samples. Each test builds a clip and
 * reads back its samples, rate or length. Input that can't be used doesn't throw: it gives an
 * empty or corrected clip, and the tests look for the log entry in LogSink.
 */
namespace Slicepath.Engine.Tests.Sound;

public sealed class AudioClipTests : EngineTestBase
{
    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Sawtooth)]
    [InlineData(Waveform.Noise)]
    public void A_tone_has_its_length_and_peak_and_fades_in_and_out_without_a_click(Waveform waveform)
    {
        var clip = AudioClip.Tone("tone", 440f, 0.25f, 0.8f, waveform, 22050);
        // Integer division gives 5512 samples, not 5512.5. They last 0.24998 s, which is still
        // 0.25 at four decimals.
        Assert.Equal(22050 / 4, clip.SampleCount);
        Assert.Equal(0.25f, clip.Length, 4);
        var samples = clip.Samples;
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        Assert.InRange(peak, 0.7f, 0.8f);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
        // With a linear fade-in over 110 samples, about 5 ms at 22050 Hz, sample 10 reaches at
        // most 0.8 * 10 / 110 = 0.073.
        Assert.True(MathF.Abs(samples[10]) < 0.8f * 10f / 110f + 1e-4f);
    }

    [Fact]
    public void A_sine_tone_has_its_frequency()
    {
        var clip = AudioClip.Tone("a", 441f, 1f, 0.5f, Waveform.Sine, 44100);
        var crossings = 0;
        var s = clip.Samples;
        for (var i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        }
        // The tone starts at zero, not below it, so 441 cycles give 440 upward crossings, or 441
        // if the silent last sample ends one more.
        Assert.InRange(crossings, 440, 441);
    }

    [Fact]
    public void Samples_are_copied_and_cleaned_with_a_warning()
    {
        float[] raw = [0.5f, float.NaN, 2f, -3f, float.PositiveInfinity, -0.25f];
        var clip = AudioClip.FromSamples("raw", raw, 8000);
        raw[0] = 0.9f;
        // NaN and infinity both become 0 and are counted together; 2 and -3 are clamped. The first
        // value is still 0.5 although raw[0] has changed.
        Assert.Equal([0.5f, 0f, 1f, -1f, 0f, -0.25f], clip.Samples.ToArray());
        Assert.Equal(8000, clip.SampleRate);
        Assert.True(LogSink.Contains(LogLevel.Warning, "'raw': 2 samples are not numbers"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "'raw': 2 samples lie outside [-1, 1]"));
    }

    /// <summary>
    /// 30000 Hz is more than half the sample rate, and 1e9 s would need 4.4e13 samples, more than
    /// an array can hold.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 44100, "frequency 0 Hz")]
    [InlineData(30000f, 1f, 44100, "frequency 30000 Hz")]
    [InlineData(float.NaN, 1f, 44100, "frequency NaN Hz")]
    [InlineData(440f, -1f, 44100, "length -1 s")]
    [InlineData(440f, 1e9f, 44100, "length 1E+09 s")]
    public void A_tone_that_cannot_be_made_is_logged_and_empty(float frequency, float seconds, int rate, string fragment)
    {
        var clip = AudioClip.Tone("bad", frequency, seconds, 0.5f, Waveform.Sine, rate);
        Assert.Equal(0, clip.SampleCount);
        Assert.True(LogSink.Contains(LogLevel.Error, fragment), string.Join("; ", LogSink.Records));
    }

    [Fact]
    public void An_impossible_sample_rate_or_amplitude_is_logged_and_replaced()
    {
        var clip = AudioClip.Tone("loud", 440f, 0.1f, 3f, Waveform.Sine, 0);
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
        Assert.InRange(clip.Samples.ToArray().Max(), 0.99f, 1f);
        Assert.True(LogSink.Contains(LogLevel.Error, "sample rate 0 Hz"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "amplitude 3"));
    }
}
