using System.Numerics;
using Slicepath.Engine;

namespace Halvex;

/// <summary>Slicing called on a scene object, with a plane or with a world point and direction.</summary>
public static class SlicerExtensions
{
    public static SlicedHull? Slice(this SceneObject obj, Plane pl, Material? crossSectionMaterial) =>
        Slicer.Slice(obj, pl, TextureRegion.Whole, crossSectionMaterial);

    public static SlicedHull? Slice(this SceneObject obj, Plane pl, TextureRegion textureRegion, Material? crossSectionMaterial) =>
        Slicer.Slice(obj, pl, textureRegion, crossSectionMaterial);

    public static SlicedHull? Slice(this SceneObject obj, Vector3 position, Vector3 direction, Material? crossSectionMaterial) =>
        Slice(obj, position, direction, TextureRegion.Whole, crossSectionMaterial);

    /// <summary>
    /// Slices by the plane through the world point <paramref name="position"/> with the world
    /// direction <paramref name="direction"/> as its normal; the upper hull is the side it points to.
    /// </summary>
    public static SlicedHull? Slice(this SceneObject obj, Vector3 position, Vector3 direction, TextureRegion textureRegion, Material? crossSectionMaterial) =>
        Slicer.Slice(obj, LocalPlane(obj, position, direction), textureRegion, crossSectionMaterial);

    /// <summary>As the form above, working in the lent <paramref name="workspace"/> (see <see cref="SliceWorkspace"/>).</summary>
    public static SlicedHull? Slice(this SceneObject obj, Vector3 position, Vector3 direction, TextureRegion textureRegion, Material? crossSectionMaterial, SliceWorkspace? workspace) =>
        Slicer.Slice(obj, LocalPlane(obj, position, direction), textureRegion, crossSectionMaterial, workspace);

    public static SceneObject[]? SliceInstantiate(this SceneObject obj, Plane pl) =>
        SliceInstantiate(obj, pl, TextureRegion.Whole, null);

    /// <summary>
    /// Slices and creates the pieces: [upper, lower] when both exist, the one that exists, or none.
    /// The sliced object itself is left as it is.
    /// </summary>
    public static SceneObject[]? SliceInstantiate(this SceneObject obj, Plane pl, TextureRegion cuttingRegion, Material? crossSectionMaterial)
    {
        SlicedHull? hull = Slicer.Slice(obj, pl, cuttingRegion, crossSectionMaterial);
        if (hull is null) return null;

        SceneObject? upper = hull.CreateUpperHull(obj, crossSectionMaterial);
        SceneObject? lower = hull.CreateLowerHull(obj, crossSectionMaterial);
        if (upper is not null && lower is not null) return [upper, lower];
        if (upper is not null) return [upper];
        if (lower is not null) return [lower];
        return null;
    }

    public static SceneObject[]? SliceInstantiate(this SceneObject obj, Vector3 position, Vector3 direction) =>
        SliceInstantiate(obj, position, direction, TextureRegion.Whole, null);

    public static SceneObject[]? SliceInstantiate(this SceneObject obj, Vector3 position, Vector3 direction, Material? crossSectionMat) =>
        SliceInstantiate(obj, position, direction, TextureRegion.Whole, crossSectionMat);

    public static SceneObject[]? SliceInstantiate(this SceneObject obj, Vector3 position, Vector3 direction, TextureRegion cuttingRegion, Material? crossSectionMaterial) =>
        SliceInstantiate(obj, LocalPlane(obj, position, direction), cuttingRegion, crossSectionMaterial);

    /// <summary>
    /// The plane in the object's own coordinates. The direction is only rotated (scale ignored, length
    /// kept, so the side tolerance scales with it); the point goes through the full inverse transform.
    /// </summary>
    private static Plane LocalPlane(SceneObject obj, Vector3 position, Vector3 direction)
    {
        // A missing object is reported by the slice itself; any plane will do until then.
        if (obj == null) return new Plane(direction, 0.0f);

        Transform transform = obj.Transform;
        Vector3 normal = transform.InverseTransformDirection(direction);
        Vector3 point = transform.InverseTransformPoint(position);
        return new Plane(normal, Vector3.Dot(normal, point));
    }
}
