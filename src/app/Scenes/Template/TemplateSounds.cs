using Slicepath.Engine;

namespace Slicepath.App.Scenes.Template;

/// <summary>The template's sounds, synthesised: the swish of a cut.</summary>
internal static class TemplateSounds
{
    /// <summary>A short burst of noise that falls in brightness and fades, with a soft knock at the end.</summary>
    internal static AudioClip Swish()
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
