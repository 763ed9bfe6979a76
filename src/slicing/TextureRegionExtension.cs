using Slicepath.Engine;

namespace Halvex;

/// <summary>Texture regions from pixel rectangles.</summary>
public static class TextureRegionExtension
{
    /// <summary>
    /// The region of <paramref name="tex"/> covered by a pixel rectangle. The start is clamped into the
    /// texture and the size to the texture's size, but the end is not clamped, so it may pass 1.
    /// </summary>
    public static TextureRegion GetTextureRegion(this Texture tex, int pixX, int pixY, int pixWidth, int pixHeight)
    {
        if (tex is null)
        {
            Log.Warning("Halvex::GetTextureRegion -> Provided Texture is null; using the whole texture (0, 0, 1, 1).");
            return TextureRegion.Whole;
        }

        int width = tex.Width;
        int height = tex.Height;
        int w = Math.Min(width, pixWidth);
        int h = Math.Min(height, pixHeight);

        // Widened before taking the magnitude: |int.MinValue| does not fit an int.
        int x = (int)Math.Min(Math.Abs((long)pixX), width);
        int y = (int)Math.Min(Math.Abs((long)pixY), height);

        return new TextureRegion(
            (float)x / width,
            (float)y / height,
            (float)(x + w) / width,
            (float)(y + h) / height);
    }

    /// <summary>As the texture form, for the material's main texture.</summary>
    public static TextureRegion GetTextureRegion(this Material mat, int pixX, int pixY, int pixWidth, int pixHeight)
    {
        if (mat is null || mat.Texture is null)
        {
            string which = mat is null ? "Provided Material is null" : $"Material '{mat.Name}' has no texture";
            Log.Warning($"Halvex::GetTextureRegion -> {which}; using the whole texture (0, 0, 1, 1).");
            return TextureRegion.Whole;
        }

        return mat.Texture.GetTextureRegion(pixX, pixY, pixWidth, pixHeight);
    }
}
