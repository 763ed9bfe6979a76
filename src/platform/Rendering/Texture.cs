namespace Slicepath.Engine;

/// <summary>
/// An RGBA8 picture made in code; the desktop host uploads it when <see cref="Version"/> changes. Once uploaded, the
/// host may take the pixels off managed memory (<see cref="HandOverPixels"/>): the first read of <see cref="Rgba"/>
/// after that (<see cref="GetPixel"/>, <see cref="SetPixel"/>, a copy) gets them back from the host, and from then
/// on they stay here again.
/// </summary>
public sealed class Texture : EngineObject
{
    private byte[]? _rgba;
    private ITexturePixelKeeper? _keeper;

    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
        Width = width;
        Height = height;
        Name = name;
        _rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels row by row from the bottom row up, four bytes each.</summary>
    public byte[] Rgba
    {
        get
        {
            if (_rgba is null)
            {
                var pixels = _keeper!.ReadPixels(this);
                if (pixels.Length != Width * Height * 4)
                    throw new InvalidOperationException($"texture '{Name}': {pixels.Length} bytes came back for {Width}x{Height} pixels");
                _rgba = pixels;
                _keeper = null;
            }
            return _rgba;
        }
    }

    /// <summary>True while the pixels are in managed memory; false while <see cref="HandOverPixels"/> has them elsewhere.</summary>
    public bool PixelsResident => _rgba is not null;

    /// <summary>Drops the managed pixels: <paramref name="keeper"/> holds a copy that is current (this version) and
    /// gives it back when they are read.</summary>
    public void HandOverPixels(ITexturePixelKeeper keeper)
    {
        ArgumentNullException.ThrowIfNull(keeper);
        _keeper = keeper;
        _rgba = null;
    }

    /// <summary>Gets the pixels back from their keeper now (before the keeper lets go of its copy).</summary>
    public void TakeBackPixels() => _ = Rgba;

    public int Version { get; private set; }

    /// <summary>Bilinear filtering when drawn (else nearest).</summary>
    public bool Smooth { get; set; } = true;

    public void SetPixel(int x, int y, Color c)
    {
        var rgba = Rgba;
        var i = (y * Width + x) * 4;
        rgba[i] = c.R8;
        rgba[i + 1] = c.G8;
        rgba[i + 2] = c.B8;
        rgba[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var rgba = Rgba;
        var i = (y * Width + x) * 4;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>Fills every pixel from a function of its normalised coordinates (u, v in [0, 1]); inside a piece
    /// of a <see cref="PaintCache"/>, the pixels come from what the same piece painted before where it can.</summary>
    public Texture Fill(Func<float, float, Color> pixel)
    {
        if (PaintCache.TryReuse(this, Rgba))
        {
            MarkChanged();
            return this;
        }
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, pixel((x + 0.5f) / Width, (y + 0.5f) / Height));
            }
        }
        PaintCache.Keep(this, Rgba);
        MarkChanged();
        return this;
    }

    public void MarkChanged() => Version++;
}
