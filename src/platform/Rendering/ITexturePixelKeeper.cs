namespace Slicepath.Engine;

/// <summary>Holds the pixels of textures that handed them over (the desktop host keeps them on the GPU) and gives
/// them back when something reads a texture's pixels again.</summary>
public interface ITexturePixelKeeper
{
    /// <summary>The pixels of <paramref name="texture"/> as <see cref="Texture.Rgba"/> lays them out.</summary>
    byte[] ReadPixels(Texture texture);
}
