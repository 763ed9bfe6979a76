namespace Slicepath.Engine;

/// <summary>
/// Textures a scene will need, named ahead of time so that the host can put them on the GPU while nothing is going
/// on (behind the title, a few a frame) rather than in the frame that first draws them: on a slow GPU an upload costs
/// several milliseconds. Headless, nothing takes them and nothing happens. A texture is listed once.
/// </summary>
public static class GraphicsPreload
{
    private static readonly Queue<Texture> Pending = new();
    private static readonly HashSet<Texture> Listed = new(ReferenceEqualityComparer.Instance);

    static GraphicsPreload() => ResetRegistry.Register(nameof(GraphicsPreload), Clear);

    /// <summary>Textures waiting for the host.</summary>
    public static int PendingCount => Pending.Count;

    public static void Texture(Texture? texture)
    {
        if (texture is null || texture.IsDestroyed || !Listed.Add(texture)) return;
        Pending.Enqueue(texture);
    }

    public static void Material(Material? material) => Texture(material?.Texture);

    /// <summary>Every texture the renderers of <paramref name="root"/> and its children (inactive ones and templates
    /// too) draw with.</summary>
    public static void Object(SceneObject? root)
    {
        if (root is null) return;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (var material in renderer.Materials) Material(material);
        }
    }

    /// <summary>The next texture to upload; false when none is waiting.</summary>
    public static bool TryTake(out Texture texture)
    {
        while (Pending.TryDequeue(out var next))
        {
            Listed.Remove(next);
            if (next.IsDestroyed) continue;
            texture = next;
            return true;
        }
        texture = null!;
        return false;
    }

    private static void Clear()
    {
        Pending.Clear();
        Listed.Clear();
    }
}
