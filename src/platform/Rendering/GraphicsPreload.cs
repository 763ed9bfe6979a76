namespace Slicepath.Engine;

/// <summary>
/// Textures and meshes a scene will need, named ahead of time so that the host can put them on the GPU while nothing
/// is going on (behind the title, a few a frame) rather than in the frame that first draws them: on a slow GPU an
/// upload costs milliseconds. Headless, nothing takes them and nothing happens. Each is listed once.
/// </summary>
public static class GraphicsPreload
{
    private static readonly Queue<EngineObject> Pending = new();
    private static readonly HashSet<EngineObject> Listed = new(ReferenceEqualityComparer.Instance);

    static GraphicsPreload() => ResetRegistry.Register(nameof(GraphicsPreload), Clear);

    /// <summary>Textures and meshes waiting for the host.</summary>
    public static int PendingCount => Pending.Count;

    public static void Texture(Texture? texture) => Add(texture);

    public static void Mesh(Mesh? mesh) => Add(mesh);

    public static void Material(Material? material) => Texture(material?.Texture);

    /// <summary>Every mesh that <paramref name="root"/> and its children (inactive ones and templates too) show, every
    /// texture their renderers draw with and every picture of their interface images.</summary>
    public static void Object(SceneObject? root)
    {
        if (root is null) return;
        foreach (var holder in root.GetComponentsInChildren<MeshHolder>(includeInactive: true)) Mesh(holder.Mesh);
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            foreach (var material in renderer.Materials) Material(material);
        }
        foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true)) Texture(image.Sprite?.Texture);
    }

    /// <summary>The next texture or mesh to upload; false when none is waiting.</summary>
    public static bool TryTake(out EngineObject item)
    {
        while (Pending.TryDequeue(out var next))
        {
            Listed.Remove(next);
            if (next.IsDestroyed) continue;
            item = next;
            return true;
        }
        item = null!;
        return false;
    }

    private static void Add(EngineObject? item)
    {
        if (item is null || item.IsDestroyed || !Listed.Add(item)) return;
        Pending.Enqueue(item);
    }

    private static void Clear()
    {
        Pending.Clear();
        Listed.Clear();
    }
}
