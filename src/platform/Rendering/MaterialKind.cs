namespace Slicepath.Engine;

/// <summary>How a material is shaded by the desktop host.</summary>
public enum MaterialKind
{
    /// <summary>Diffuse and ambient light with a soft specular highlight.</summary>
    Lit = 0,

    /// <summary>Flat colour and texture, no lighting.</summary>
    Unlit = 1,

    /// <summary>Unlit, alpha blended.</summary>
    Transparent = 2,

    /// <summary>Unlit, added onto what is behind (glows, particles).</summary>
    Additive = 3,
}
