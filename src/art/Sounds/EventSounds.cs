using Slicepath.Engine;
using static Slicepath.Art.Synth;

namespace Slicepath.Art;

/// <summary>The short sounds of what happens in a level and on its screens: crash, landing, win, fail, button.</summary>
internal static class EventSounds
{
    /// <summary>Metal on metal: a clang of a bar's inharmonic modes over a dull thud and a burst of grit that
    /// closes fast.</summary>
    internal static AudioClip Crash()
    {
        var samples = Buffer(0.6f);
        var noise = new Noise(0xC0FFEEu);
        var low = 0f;
        var thud = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // The grit: noise through a low-pass that closes as it dies.
            var openness = 0.6f * MathF.Exp(-t / 0.05f) + 0.05f;
            low += openness * (noise.Next() - low);
            var grit = low * MathF.Exp(-t / 0.07f) * MathF.Min(1f, t / 0.001f);
            // The thud: a low tone that sags from 95 to 55 Hz.
            thud += (55f + 40f * MathF.Exp(-t / 0.04f)) / Rate;
            var body = MathF.Sin((float)(2.0 * Math.PI * (thud % 1.0))) * MathF.Exp(-t / 0.09f) * MathF.Min(1f, t / 0.002f);
            samples[i] = 0.7f * grit + 0.8f * body;
        }
        // A struck bar: modes at 1, 2.76, 5.40 and 8.93 times the lowest.
        Strike(samples, 0.002f, 330f, 0.58f, 0.55f, [new(1f, 1f, 0.3f), new(2.76f, 0.7f, 0.18f), new(5.4f, 0.45f, 0.1f), new(8.93f, 0.3f, 0.06f)], attack: 0.001f);
        return Finish("crash", samples, 0.85f);
    }

    /// <summary>The blade lands on its rack: a wooden clack, then two bright notes that rise (G6, then D7).</summary>
    internal static AudioClip Land()
    {
        var samples = Buffer(0.45f);
        var noise = new Noise(0x1A2Du);
        // The clack: a short burst of noise through a band-pass at 1.9 kHz.
        float lowPass = 0f, band = 0f;
        var f = 2f * MathF.Sin(MathF.PI * 1900f / Rate);
        for (var i = 0; i < (int)(0.04f * Rate); i++)
        {
            var t = i / (float)Rate;
            lowPass += f * band;
            var high = noise.Next() - lowPass - 0.3f * band;
            band += f * high;
            samples[i] += 0.7f * band * MathF.Exp(-t / 0.008f);
        }
        Strike(samples, 0.01f, Note(22), 0.3f, 0.5f, Bell);
        Strike(samples, 0.08f, Note(29), 0.36f, 0.55f, Bell);
        return Finish("land", samples, 0.7f);
    }

    /// <summary>The win: a bright rising arpeggio (C5 E5 G5 C6) into a ringing chord.</summary>
    internal static AudioClip Win()
    {
        var samples = Buffer(1.4f);
        int[] steps = [3, 7, 10, 15];
        for (var i = 0; i < steps.Length; i++) Strike(samples, 0.1f * i, Note(steps[i]), 0.6f, 0.6f, Bell);
        foreach (var step in (int[])[15, 19, 22]) Strike(samples, 0.42f, Note(step), 0.95f, 0.32f, [new(1f, 1f, 0.6f), new(2f, 0.3f, 0.25f), new(3f, 0.1f, 0.12f)]);
        return Finish("win", samples, 0.8f, fadeSeconds: 0.02f);
    }

    /// <summary>The fail: two soft notes that fall (G4, then E flat 4), the second sagging with a wobble.</summary>
    internal static AudioClip Fail()
    {
        var samples = Buffer(1.05f);
        Strike(samples, 0f, Note(-2), 0.3f, 0.6f, Reed, attack: 0.02f, glide: -0.03f);
        Strike(samples, 0.32f, Note(-6), 0.7f, 0.65f, Reed, attack: 0.02f, glide: -0.06f, vibrato: 0.012f);
        // Each note fades out over its own length, as a voice would.
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var into = t < 0.32f ? t / 0.32f : (t - 0.32f) / 0.7f;
            samples[i] *= 1f - 0.6f * Math.Clamp(into, 0f, 1f);
        }
        return Finish("fail", samples, 0.5f, fadeSeconds: 0.02f);
    }

    /// <summary>A button: a tiny tick of noise and a short high blip, 50 ms.</summary>
    internal static AudioClip Click()
    {
        var samples = Buffer(0.05f);
        var noise = new Noise(0xB077u);
        for (var i = 0; i < (int)(0.003f * Rate); i++) samples[i] += 0.4f * noise.Next() * (1f - i / (0.003f * Rate));
        Strike(samples, 0f, 1650f, 0.05f, 0.6f, [new(1f, 1f, 0.012f), new(2.1f, 0.2f, 0.006f)], attack: 0.0005f);
        return Finish("button", samples, 0.45f, fadeSeconds: 0.001f);
    }
}
