using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>
/// What the sounds made in code share: a noise that is the same for the same seed, struck tones made of partials,
/// and the last step that fades the ends and sets the level. Everything is deterministic: a sound is the same
/// samples every time it is made.
/// </summary>
internal static class Synth
{
    internal const int Rate = AudioClip.DefaultSampleRate;

    /// <summary>One partial of a struck tone: its frequency as a multiple of the pitch, its level, and the time in
    /// seconds over which it dies away to a third.</summary>
    internal readonly record struct Partial(float Ratio, float Level, float Decay);

    /// <summary>A bell or a glass: a strong pitch with thin, quicker overtones.</summary>
    internal static readonly Partial[] Bell = [new(1f, 1f, 0.45f), new(2f, 0.35f, 0.2f), new(3f, 0.12f, 0.1f), new(4.2f, 0.05f, 0.05f)];

    /// <summary>A soft pluck, like a marimba bar.</summary>
    internal static readonly Partial[] Pluck = [new(1f, 1f, 0.22f), new(4f, 0.18f, 0.04f)];

    /// <summary>A mellow held tone: the odd partials of a rounded triangle.</summary>
    internal static readonly Partial[] Reed = [new(1f, 1f, 100f), new(3f, 0.11f, 100f), new(5f, 0.04f, 100f)];

    /// <summary>xorshift noise in [-1, 1).</summary>
    internal struct Noise(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9u : seed;

        internal float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) * (2f / (1 << 24)) - 1f;
        }
    }

    internal static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>
    /// Adds a tone struck at <paramref name="start"/> seconds that sounds for <paramref name="seconds"/>: the
    /// partials rise over <paramref name="attack"/>, die away at their own pace, and the whole tone closes over the
    /// last <paramref name="release"/> seconds so it ends without a click. <paramref name="glide"/> bends the pitch by that share over the tone.
    /// With <paramref name="wrap"/>, what runs past the end of the buffer comes in again at its start, so a loop
    /// rings on across its seam.
    /// </summary>
    internal static void Strike(float[] buffer, float start, float pitch, float seconds, float level, ReadOnlySpan<Partial> partials,
        float attack = 0.004f, float release = 0.01f, float glide = 0f, float vibrato = 0f, bool wrap = false)
    {
        var first = (int)MathF.Round(start * Rate);
        var count = (int)MathF.Round(seconds * Rate);
        var closing = Math.Max(1, Math.Min(count / 2, (int)(release * Rate)));
        var rising = Math.Max(1f, attack * Rate);
        var bent = glide != 0f || vibrato != 0f;
        foreach (var partial in partials)
        {
            var frequency = pitch * partial.Ratio;
            if (frequency * (1f + MathF.Abs(glide) + vibrato) >= Rate / 2f) continue;
            // A steady pitch turns a phasor by a fixed angle each sample and dies away by a fixed factor: no sine or
            // exponential per sample.
            var step = 2.0 * Math.PI * frequency / Rate;
            double c = Math.Cos(step), sn = Math.Sin(step), re = 1.0, im = 0.0, phase = 0.0;
            var fall = Math.Exp(-1.0 / (partial.Decay * Rate));
            var amplitude = (double)(level * partial.Level);
            for (var i = 0; i < count; i++)
            {
                var at = first + i;
                if (wrap) at %= buffer.Length;
                else if (at >= buffer.Length) break;
                var envelope = MathF.Min(1f, i / rising) * MathF.Min(1f, (count - i) / (float)closing);
                double value;
                if (bent)
                {
                    var t = i / (float)Rate;
                    var bend = 1f + glide * (i / (float)count) + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * t) * MathF.Min(1f, t / 0.15f);
                    phase += step * bend;
                    value = Math.Sin(phase);
                }
                else
                {
                    value = im;
                    (re, im) = (re * c - im * sn, re * sn + im * c);
                }
                if (at >= 0) buffer[at] += (float)(amplitude * envelope * value);
                amplitude *= fall;
            }
        }
    }

    /// <summary>The frequency of a note: semitones from A4 (440 Hz).</summary>
    internal static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>Fades both ends over <paramref name="fadeSeconds"/>, brings the peak to <paramref name="peak"/> and
    /// makes the clip.</summary>
    internal static AudioClip Finish(string name, float[] samples, float peak, float fadeSeconds = 0.004f)
    {
        var fade = Math.Max(1, (int)(fadeSeconds * Rate));
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (float)fade);
        return Level(name, samples, peak);
    }

    /// <summary>Brings the peak to <paramref name="peak"/> without touching the ends (a loop must not dip at its
    /// seam) and makes the clip.</summary>
    internal static AudioClip Level(string name, float[] samples, float peak)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0f)
        {
            var k = peak / loudest;
            for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        return AudioClip.FromSamples(name, samples, Rate);
    }
}
