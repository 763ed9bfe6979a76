using Slicepath.Engine;
using static Slicepath.Art.Synth;

namespace Slicepath.Art;

/// <summary>
/// The quiet music under play: four bars at 96 beats a minute (C, A minor, F, G), a soft bass on the first and
/// third beat, a held chord and a plucked arpeggio in eighths. Every note that rings past the last bar comes in
/// again at the start, so the clip loops without a seam.
/// </summary>
internal static class MusicLoop
{
    internal const float Beat = 60f / 96f;
    internal const int Bars = 4;

    // Each bar's chord as semitones from A4, lowest first: C4 E4 G4, A3 C4 E4, F3 A3 C4, G3 B3 D4.
    private static readonly int[][] Chords = [[-9, -5, -2], [-12, -9, -5], [-16, -12, -9], [-14, -10, -7]];

    internal static AudioClip Make()
    {
        var samples = Buffer(Bars * 4 * Beat);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            var barStart = bar * 4 * Beat;
            // The bass: the chord's root two octaves down, on beats one and three.
            for (var beat = 0; beat < 4; beat += 2)
                Strike(samples, barStart + beat * Beat, Note(chord[0] - 24), 1.6f * Beat, 0.55f, [new(1f, 1f, 0.6f), new(2f, 0.25f, 0.3f)], attack: 0.01f, wrap: true);
            // The held chord, an octave down, swelling in slowly and ringing into the next bar.
            foreach (var note in chord)
                Strike(samples, barStart, Note(note - 12), 4.6f * Beat, 0.12f, Reed, attack: 0.35f, release: 0.5f, wrap: true);
            // The arpeggio: up and down the chord in eighths, the top note an octave up.
            int[] run = [chord[0], chord[1], chord[2], chord[0] + 12, chord[2], chord[1], chord[2], chord[0] + 12];
            for (var step = 0; step < run.Length; step++)
                Strike(samples, barStart + step * Beat / 2f, Note(run[step]), 0.9f, step % 2 == 0 ? 0.3f : 0.22f, Pluck, attack: 0.003f, wrap: true);
        }
        return Level("music", samples, 0.5f);
    }
}
