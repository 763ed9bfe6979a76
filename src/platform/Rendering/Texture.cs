namespace Slicepath.Engine;

/// <summary>An RGBA8 picture made in code; the desktop host uploads it when <see cref="Version"/> changes.</summary>
public sealed class Texture : EngineObject
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Name = name;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row from the bottom row up, four bytes each.</summary>
    public byte[] Rgba { get; }

    public int Version { get; private set; }

    /// <summary>Bilinear filtering when drawn (else nearest).</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Rgba[i] = c.R8;
        Rgba[i + 1] = c.G8;
        Rgba[i + 2] = c.B8;
        Rgba[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its normalised coordinates (u, v in [0, 1]).</summary>
    public Texture Fill(Func<float, float, Color> pixel)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, pixel((x + 0.5f) / Width, (y + 0.5f) / Height));
            }
        }
        MarkChanged();
        return this;
    }

    public void MarkChanged() => Version++;
}
