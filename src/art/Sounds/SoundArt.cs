using Slicepath.Engine;

namespace Slicepath.Art;

/// <summary>Sounds made in code.</summary>
public static class SoundArt
{
    public const float CutSeconds = 0.25f;

    /// <summary>
    /// The cut: a quick swish of air whose pitch rises and falls as the blade passes, then a wet squish as the fruit
    /// parts — a sagging low tone with a wobble and a few bubbly pops. A quarter of a second, peak 0.8, the same
    /// samples every time.
    /// </summary>
    public static AudioClip Cut()
    {
        const int rate = AudioClip.DefaultSampleRate;
        var samples = new float[(int)(CutSeconds * rate)];
        var noise = 0x9E3779B9u;
        float Noise()
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            return (noise >> 8) * (2f / (1 << 24)) - 1f;
        }

        // The swish: noise through a resonant band-pass whose centre sweeps up and back down.
        float low = 0f, band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)rate;
            var sweep = MathF.Sin(MathF.PI * Math.Clamp(t / 0.17f, 0f, 1f));
            var centre = 900f + 5200f * sweep;
            var f = 2f * MathF.Sin(MathF.PI * centre / rate);
            const float damping = 0.45f;
            var input = Noise();
            low += f * band;
            var high = input - low - damping * band;
            band += f * high;
            var envelope = Math.Clamp(t / 0.05f, 0f, 1f) * MathF.Max(0f, 1f - MathF.Max(0f, t - 0.05f) / 0.13f);
            samples[i] = band * 0.55f * envelope * envelope;
        }

        // The squish: a tone sagging from 260 to 110 Hz, wobbling, with a little muffled noise.
        var phase = 0f;
        var muffled = 0f;
        for (var i = (int)(0.06f * rate); i < samples.Length; i++)
        {
            var t = i / (float)rate - 0.06f;
            var pitch = 110f + 150f * MathF.Exp(-t / 0.05f);
            phase += pitch / rate;
            var wobble = 0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 31f * t);
            var envelope = Math.Clamp(t / 0.012f, 0f, 1f) * MathF.Exp(-t / 0.06f);
            muffled += 0.08f * (Noise() - muffled);
            samples[i] += (0.5f * MathF.Sin(2f * MathF.PI * phase) * wobble + 1.6f * muffled) * envelope;
        }

        // Bubbly pops: short falling chirps.
        (float Start, float Pitch)[] pops = [(0.085f, 720f), (0.11f, 540f), (0.14f, 860f), (0.17f, 460f)];
        foreach (var (start, pitch) in pops)
        {
            var chirp = 0f;
            for (var i = (int)(start * rate); i < samples.Length; i++)
            {
                var t = i / (float)rate - start;
                if (t > 0.03f) break;
                chirp += pitch * (1f - 6f * t) / rate;
                samples[i] += 0.22f * MathF.Sin(2f * MathF.PI * chirp) * MathF.Exp(-t / 0.008f) * Math.Clamp(t / 0.001f, 0f, 1f);
            }
        }

        // A short fade at both ends, then the peak brought to 0.8.
        var fade = (int)(0.004f * rate);
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = MathF.Min(1f, MathF.Min(i, samples.Length - 1 - i) / (float)fade);
            samples[i] *= edge;
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
        }
        if (peak > 0f)
        {
            for (var i = 0; i < samples.Length; i++) samples[i] *= 0.8f / peak;
        }
        return AudioClip.FromSamples("cut", samples, rate);
    }

    /// <summary>A blade crashing into something hard: a metal clang over a thud, 0.6 s, peak 0.85.</summary>
    public static AudioClip Crash() => EventSounds.Crash();

    /// <summary>A blade landing on its rack: a wooden clack and two rising notes, 0.45 s, peak 0.7.</summary>
    public static AudioClip Land() => EventSounds.Land();

    /// <summary>A won level: a rising arpeggio into a ringing chord, 1.4 s, peak 0.8.</summary>
    public static AudioClip Win() => EventSounds.Win();

    /// <summary>A lost level: two soft falling notes, 1.05 s, peak 0.5.</summary>
    public static AudioClip Fail() => EventSounds.Fail();

    /// <summary>A button press: a short tick, 50 ms, peak 0.45.</summary>
    public static AudioClip Button() => EventSounds.Click();

    /// <summary>The music: a quiet 10 s loop of four bars that wraps round without a seam, peak 0.5.</summary>
    public static AudioClip Music() => MusicLoop.Make();

    /// <summary>The slice-progress mode's cut: a short burst of noise that falls in brightness and fades, with a soft knock at the end.</summary>
    public static AudioClip Swish()
    {
        const int rate = AudioClip.DefaultSampleRate;
        const float seconds = 0.22f;
        var samples = new float[(int)(rate * seconds)];
        uint state = 2463534242u;
        var smooth = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)samples.Length;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var noise = state / (float)uint.MaxValue * 2f - 1f;
            // A one-pole filter that closes as the blade slows: bright at first, dull at the end.
            var openness = 0.9f - 0.75f * t;
            smooth += (noise - smooth) * openness;
            var envelope = MathF.Min(1f, t * 25f) * MathF.Pow(1f - t, 2.2f);
            // The blade meets the board: a low 140 Hz knock near the end.
            var sinceKnock = (t - 0.72f) * seconds;
            var knock = t > 0.72f ? MathF.Sin(2f * MathF.PI * 140f * sinceKnock) * MathF.Exp(-sinceKnock * 180f) : 0f;
            samples[i] = 0.45f * envelope * smooth + 0.35f * knock;
        }
        return AudioClip.FromSamples("cut swish", samples, rate);
    }
}
