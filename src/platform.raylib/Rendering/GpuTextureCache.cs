using Raylib_cs;
using Slicepath.Engine;
using EngineTexture = Slicepath.Engine.Texture;

namespace Slicepath.Desktop;

/// <summary>
/// GPU copies of the engine's textures, made on first use and refreshed when a texture's version moves. A texture
/// that is destroyed, or that nothing has drawn for a while, gives its GPU memory back.
/// </summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private const int UnusedFramesBeforeFree = 600;

    private sealed class Entry
    {
        internal Texture2D Texture;
        internal int Version;
        internal long LastUsed;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _stale = new();
    private long _frame;

    internal int Count => _entries.Count;

    internal Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Texture = Load(texture), Version = texture.Version };
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Rgba) Raylib.UpdateTexture(entry.Texture, pixels);
            if (entry.Texture.Mipmaps > 1) Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = texture.Version;
        }
        entry.LastUsed = _frame;
        return entry.Texture;
    }

    internal void Sweep()
    {
        _frame++;
        foreach (var (texture, entry) in _entries)
        {
            if (texture.IsDestroyed || _frame - entry.LastUsed > UnusedFramesBeforeFree) _stale.Add(texture);
        }
        if (_stale.Count == 0) return;
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(_entries[texture].Texture);
            _entries.Remove(texture);
        }
        _stale.Clear();
    }

    private static Texture2D Load(EngineTexture texture)
    {
        Texture2D result;
        fixed (byte* pixels = texture.Rgba)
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
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref result);
            Raylib.SetTextureFilter(result, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(result, TextureFilter.Point);
        Raylib.SetTextureWrap(result, TextureWrap.Repeat);
        return result;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
