namespace Slicepath.Engine;

/// <summary>Shapes of a generated tone (<see cref="AudioClip.Tone"/>).</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Sawtooth,

    /// <summary>White noise; the frequency is ignored.</summary>
    Noise,
}
