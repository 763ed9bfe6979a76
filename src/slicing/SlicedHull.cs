using Slicepath.Engine;

namespace Halvex;

/// <summary>
/// The two meshes of a slice (either may be none), in the sliced mesh's own coordinates, and the
/// means to show each as a new scene object where the sliced object stood.
/// </summary>
public sealed class SlicedHull
{
    private readonly Mesh? upper_hull;
    private readonly Mesh? lower_hull;

    public SlicedHull(Mesh? upperHull, Mesh? lowerHull)
    {
        upper_hull = upperHull;
        lower_hull = lowerHull;
    }

    public Mesh? upperHull => upper_hull;

    public Mesh? lowerHull => lower_hull;

    public SceneObject? CreateUpperHull(SceneObject original) => CreateUpperHull(original, null);

    public SceneObject? CreateLowerHull(SceneObject original) => CreateLowerHull(original, null);

    /// <summary>
    /// A new object showing the upper hull, placed and dressed like <paramref name="original"/>; the
    /// cap is drawn with <paramref name="crossSectionMat"/> when it got a sub-mesh of its own.
    /// </summary>
    public SceneObject? CreateUpperHull(SceneObject original, Material? crossSectionMat) =>
        CreatePiece(original, crossSectionMat, true);

    /// <summary>As <see cref="CreateUpperHull(SceneObject, Material)"/> for the lower hull.</summary>
    public SceneObject? CreateLowerHull(SceneObject original, Material? crossSectionMat) =>
        CreatePiece(original, crossSectionMat, false);

    public SceneObject? CreateUpperHull() => CreateEmptyObject("Upper_Hull", upper_hull);

    public SceneObject? CreateLowerHull() => CreateEmptyObject("Lower_Hull", lower_hull);

    /// <summary>A new root object named <paramref name="name"/> showing <paramref name="hull"/>, or none without a hull.</summary>
    public static SceneObject? CreateEmptyObject(string name, Mesh? hull)
    {
        if (hull == null) return null;

        var obj = new SceneObject(name);
        obj.AddComponent<MeshRenderer>();
        obj.AddComponent<MeshHolder>().Mesh = hull;
        return obj;
    }

    private SceneObject? CreatePiece(SceneObject original, Material? crossSectionMat, bool isUpper)
    {
        string operation = isUpper ? "CreateUpperHull" : "CreateLowerHull";
        if (original == null)
        {
            Log.Warning($"Halvex::{operation} -> Provided original SceneObject is null; no piece was created.");
            return null;
        }

        SceneObject? obj = isUpper ? CreateUpperHull() : CreateLowerHull();
        if (obj is null) return null;

        // The piece has no parent, so this lands where the original is only for a root original.
        Transform from = original.Transform;
        Transform to = obj.Transform;
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;

        MeshRenderer? originalRenderer = original.GetComponent<MeshRenderer>();
        Mesh? originalMesh = original.GetComponent<MeshHolder>()?.Mesh;
        if (originalRenderer == null || originalMesh == null)
        {
            string missing = originalRenderer == null ? "a MeshRenderer component" : "a Mesh that is not null";
            Log.Warning($"Halvex::{operation} -> Provided SceneObject '{original.Name}' must have {missing} to dress the piece like it.");
        }

        Material?[] mats = originalRenderer == null ? [] : originalRenderer.Materials;
        Mesh hull = obj.GetComponent<MeshHolder>()!.Mesh!;
        int originalSubMeshes = originalMesh == null ? -1 : originalMesh.SubMeshCount;

        // A list of its own, so the piece never shares the original's array.
        Material?[] pieceMats;
        if (originalSubMeshes == hull.SubMeshCount)
        {
            pieceMats = (Material?[])mats.Clone();
        }
        else
        {
            // The cap became an extra sub-mesh: it is drawn with the cross-section material.
            pieceMats = new Material?[mats.Length + 1];
            Array.Copy(mats, pieceMats, mats.Length);
            pieceMats[mats.Length] = crossSectionMat;
        }

        obj.GetComponent<MeshRenderer>()!.Materials = pieceMats;
        return obj;
    }
}
