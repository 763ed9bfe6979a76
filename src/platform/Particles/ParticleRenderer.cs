namespace Slicepath.Engine;

/// <summary>
/// How the particle system on the same object is drawn: every particle as a camera-facing square in the particle's
/// colour times the material's colour (and texture, if any), added onto the scene or alpha blended. A system without
/// this component is drawn with the defaults (additive, plain white); a disabled renderer hides it.
/// </summary>
public sealed class ParticleRenderer : Renderer
{
    /// <summary>Particles add light onto what is behind them (glows, sparks); false blends them by alpha.</summary>
    public bool Additive { get; set; } = true;
}
