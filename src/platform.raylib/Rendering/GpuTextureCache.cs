using System.Runtime.CompilerServices;
using Raylib_cs;
using Slicepath.Engine;
using EngineTexture = Slicepath.Engine.Texture;

namespace Slicepath.Desktop;

/// <summary>
/// GPU copies of the engine's textures, made on first use (or ahead of it, from <see cref="GraphicsPreload"/>) and
/// refreshed when a texture's version moves. Once a texture is on the GPU its pixels leave managed memory: the GPU
/// copy is the only one, read back if the game reads the pixels. A GPU copy lives as long as its texture does: it is
/// freed when the texture is destroyed or nothing holds the texture any more, never because it was not drawn for a
/// while (a template's fruit is drawn only once a level has one, and a new upload then would stall that frame).
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable, ITexturePixelKeeper
{
    private sealed class Entry
    {
        internal Texture2D Texture;
        internal int Version;
        internal required WeakReference<EngineTexture> Owner;
    }

    // Keyed weakly, so that the cache never keeps a texture alive by itself.
    private readonly ConditionalWeakTable<EngineTexture, Entry> _byTexture = new();
    private readonly List<Entry> _entries = new();

    /// <summary>Textures on the GPU right now.</summary>
    internal int Count => _entries.Count;

    /// <summary>Uploads since the start (a changed texture's refresh included).</summary>
    internal long Uploads { get; private set; }

    internal Texture2D Get(EngineTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Texture = Load(texture), Version = texture.Version, Owner = new WeakReference<EngineTexture>(texture) };
            _byTexture.Add(texture, entry);
            _entries.Add(entry);
            Uploads++;
            texture.HandOverPixels(this);
        }
        else if (entry.Version != texture.Version)
        {
            // A new upload rather than an update: the smaller levels are made along with it.
            Raylib.UnloadTexture(entry.Texture);
            entry.Texture = Load(texture);
            entry.Version = texture.Version;
            Uploads++;
            texture.HandOverPixels(this);
        }
        return entry.Texture;
    }

    /// <summary>Frees the GPU copies of textures that are destroyed or no longer held by anything.</summary>
    internal void Sweep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (entry.Owner.TryGetTarget(out var texture) && !texture.IsDestroyed) continue;
            Raylib.UnloadTexture(entry.Texture);
            if (texture is not null) _byTexture.Remove(texture);
            _entries.RemoveAt(i);
        }
    }

    /// <summary>The pixels of an uploaded texture, read back from the GPU in the engine's row order.</summary>
    public byte[] ReadPixels(EngineTexture texture)
    {
        if (!_byTexture.TryGetValue(texture, out var entry))
            throw new InvalidOperationException($"texture '{texture.Name}' handed its pixels to the GPU, which no longer has them");
        var image = Raylib.LoadImageFromTexture(entry.Texture);
        try
        {
            var bytes = new byte[texture.Width * texture.Height * 4];
            if (image.Data is null || image.Format != PixelFormat.UncompressedR8G8B8A8 || image.Width != texture.Width || image.Height != texture.Height)
                throw new InvalidOperationException($"texture '{texture.Name}' could not be read back from the GPU");
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Texture2D Load(EngineTexture texture)
    {
        Texture2D result;
        fixed (byte* pixels = texture.Rgba)
        {
            if (texture.Smooth) result = MipChain.Upload(pixels, texture.Width, texture.Height, 4, PixelFormat.UncompressedR8G8B8A8);
            else
            {
                var image = new Raylib_cs.Image
                {
                    Data = pixels,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                result = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(result, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(result, TextureWrap.Repeat);
        return result;
    }

    public void Dispose()
    {
        // The textures outlive the window (a test may open another): their pixels come home first.
        foreach (var entry in _entries)
        {
            if (entry.Owner.TryGetTarget(out var texture) && !texture.IsDestroyed) texture.TakeBackPixels();
        }
        foreach (var entry in _entries) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
        _byTexture.Clear();
    }
}
