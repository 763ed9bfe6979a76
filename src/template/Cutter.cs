using Corvane;
using Corvane.Core;
using Halvex;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>
/// The cutting station: steers the cutter sideways by the touch pad's input and, handed the slice of the object on
/// offer, puts the two halves in its place, scores how evenly they split it and announces the cut.
/// </summary>
public sealed class Cutter : Base
{
    public Base? cutter;
    public float minCutterLocalPosZ;
    public float maxCutterLocalPosZ;
    public SceneObject? objectToSlice;
    public float objectToSliceMinLocalPosZ;
    public float objectToSliceMaxLocalPosZ;
    public Transform? slicedObjectLeftPos;
    public Transform? slicedObjectRightPos;
    public Material? material;
    public bool canCut;

    private bool _reportedNoCutter;
    private bool _reportedLimits;

    /// <summary>Keeps both ranges ordered, as the level designer's check does on each edit.</summary>
    public void OnValidate()
    {
        maxCutterLocalPosZ = Math.Max(minCutterLocalPosZ, maxCutterLocalPosZ);
        objectToSliceMaxLocalPosZ = Math.Max(objectToSliceMinLocalPosZ, objectToSliceMaxLocalPosZ);
    }

    protected override void OnUpdate()
    {
        if (!canCut) return;
        if (cutter == null)
        {
            if (!_reportedNoCutter) Log.Warning($"Cutter on '{Name}': no cutter is set to steer");
            _reportedNoCutter = true;
            return;
        }
        // A drag to the right moves the cutter toward smaller z.
        var z = cutter.GetLocalPositionZ() - InputManager.GetHorizontal();
        // Limits out of order are read as the designer's check would order them, so the cutter rests at the
        // lower one instead of jumping between the two every frame.
        if (minCutterLocalPosZ > maxCutterLocalPosZ && !_reportedLimits)
        {
            _reportedLimits = true;
            Log.Warning($"Cutter on '{Name}': the limits are out of order (minCutterLocalPosZ {minCutterLocalPosZ}, maxCutterLocalPosZ {maxCutterLocalPosZ}); the cutter stays at the lower one");
        }
        cutter.SetLocalPositionZ(Math.Clamp(z, minCutterLocalPosZ, Math.Max(minCutterLocalPosZ, maxCutterLocalPosZ)));
    }

    /// <summary>Replaces the object on offer by the two halves of <paramref name="sliceController"/> and scores the cut.</summary>
    public void Cut(SlicedHull? sliceController)
    {
        if (sliceController == null) return;
        if (objectToSlice == null)
        {
            Log.Warning($"Cutter on '{Name}': a cut came with no object to slice; it is ignored");
            return;
        }
        if (sliceController.lowerHull == null || sliceController.upperHull == null)
        {
            // One piece is no cut: scoring it would divide the object against nothing.
            Log.Warning($"Cutter on '{Name}': the slice of '{objectToSlice.Name}' has only one piece; it is ignored");
            return;
        }

        objectToSlice.SetActive(false);
        var lower = sliceController.CreateLowerHull(objectToSlice, material)!.AddComponent<Base>();
        var upper = sliceController.CreateUpperHull(objectToSlice, material)!.AddComponent<Base>();

        var yaw = objectToSlice.Transform.EulerAngles.Y;
        lower.SetRotationY(yaw);
        upper.SetRotationY(yaw);

        MarkHeight(slicedObjectLeftPos, nameof(slicedObjectLeftPos), lower.GetPositionY());
        MarkHeight(slicedObjectRightPos, nameof(slicedObjectRightPos), upper.GetPositionY());

        CalculateSlicePercentage(sliceController.lowerHull, sliceController.upperHull, out var first, out var second, 2);
        IncreaseGameProgress(first, second);
        Events.SuccessfulSlice.Call(first, second);
    }

    private void MarkHeight(Transform? marker, string field, float y)
    {
        if (marker == null)
        {
            Log.Warning($"Cutter on '{Name}': {field} is not set; no marker follows that half's height");
            return;
        }
        marker.SetPositionY(y);
    }

    /// <summary>
    /// The two meshes' shares of their summed area in percent, pulled toward an even split by
    /// <paramref name="deviation"/>, so that a cut close enough to the middle counts as a perfect one.
    /// </summary>
    public void CalculateSlicePercentage(Mesh mesh1, Mesh mesh2, out int firstPercentage, out int secondPercentage, int deviation)
    {
        var a1 = mesh1.GetArea();
        var a2 = mesh2.GetArea();
        var total = a1 + a2;
        if (!(total > 0f))
        {
            Log.Warning($"Cutter on '{Name}': the pieces '{mesh1.Name}' and '{mesh2.Name}' have no area; the cut counts as all on one side");
        }
        var p = total > 0f ? (int)(a1 * 100 / total) : 0;
        firstPercentage = p;
        secondPercentage = 100 - p;
        if (firstPercentage < secondPercentage)
        {
            firstPercentage = Math.Clamp(firstPercentage + deviation, 0, 50);
            secondPercentage = Math.Clamp(secondPercentage - deviation, 50, 100);
        }
        else
        {
            secondPercentage = Math.Clamp(secondPercentage + deviation, 0, 50);
            firstPercentage = Math.Clamp(firstPercentage - deviation, 50, 100);
        }
    }

    /// <summary>Adds progress for a cut into the two shares: the closer they are, the more.</summary>
    public void IncreaseGameProgress(int leftPercentage, int rightPercentage) =>
        HPManager.IncreaseProgress((100 - Math.Abs(leftPercentage - rightPercentage)) / 100f);

    /// <summary>Stops the cutter and takes the object off offer.</summary>
    public void OnPostReset()
    {
        canCut = false;
        if (objectToSlice != null) objectToSlice.SetActive(false);
    }
}
