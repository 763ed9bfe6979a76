/*
 * Turns colliders on and off by group, so that the ray cast under the finger meets only what the
 * current step of drawing needs, and shows or hides the markers. The path step drives it: a touch
 * turns stars off and markers on, a successful pick turns markers, fruits and rubs off, and the
 * lift turns them all on again. The public pairs go through private switches that walk the board's
 * shared lists and end in SetCollider.
 */
using Slicepath.Engine;

public sealed partial class GameControl
{
    public void CloseBitCollider() => SwitchStars(false);

    public void OpenBitCollider() => SwitchStars(true);

    public void CloseStartCollider() => SwitchMarkers(false);

    public void OpenStartCollider() => SwitchMarkers(true);

    /// <summary>
    /// Covers the rubs and anbans too, so OpenRubCol called after this leaves only the fruits off.
    /// </summary>
    public void CloseFruitRay()
    {
        SwitchFruits(false);
        SwitchRubs(false);
    }

    public void OpenFruitRay()
    {
        SwitchFruits(true);
        SwitchRubs(true);
    }

    public void CloseRubCol() => SwitchRubs(false);

    public void OpenRubCol() => SwitchRubs(true);

    /// <summary>Shows the start marker of the blade being drawn, and clears the show flag of its racks' markers.</summary>
    public void ShowEndPosEF()
    {
        if (!CurrentBitExists) return;
        var marker = CurrentBit!.Transform.Find(GameNames.StartMarker);
        if (marker is not null)
        {
            marker.SceneObject.SetActive(true);
            if (marker.SceneObject.GetComponent<EFScale>() is { } ef) ef.Enabled = true;
        }
        var id = CurrentBit.GetComponent<BitMove>()?.刀片ID;
        foreach (var set in BitSet)
        {
            if (set.GetComponent<GetID>()?.id != id) continue;
            if (EndMarkerEffect(set) is { } ef) ef.show = false;
        }
    }

    /// <summary>Hides the start markers of the blades that have roads and clears the racks' show flags.</summary>
    public void StopPosEF()
    {
        foreach (var bit in Bits)
        {
            // A blade still without a road keeps its marker, because the next touch has to hit
            // that marker to pick it.
            if (bit.GetComponent<BitMove>() is not { Haveroad: true }) continue;
            if (CurrentBitExists && CurrentBit!.Transform.Find(GameNames.StartMarker)?.SceneObject.GetComponent<EFScale>() is { } current) current.show = false;
            bit.Transform.Find(GameNames.StartMarker)?.SceneObject.SetActive(false);
        }
        foreach (var set in BitSet)
        {
            if (EndMarkerEffect(set) is { } ef) ef.show = false;
        }
    }

    public void OpenStartEF()
    {
        foreach (var bit in Bits) bit.Transform.Find(GameNames.StartMarker)?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Not the reverse of OpenStartEF, which shows every marker: with one blade drawn and one not,
    /// only the drawn one's is hidden here.
    /// </summary>
    public void CloseStartEF()
    {
        foreach (var bit in Bits)
        {
            if (bit.GetComponent<BitMove>() is { Haveroad: true }) bit.Transform.Find(GameNames.StartMarker)?.SceneObject.SetActive(false);
        }
    }

    /// <summary>A blade that was destroyed (with the board it stood on) counts as none, also before the end of the frame.</summary>
    private bool CurrentBitExists => CurrentBit is { IsDestroyPending: false } bit && bit;

    /// <summary>
    /// While the stars are off, running blades do not notice fruits, obstacles or racks, so
    /// PathStep skips Pick once levelend is set.
    /// </summary>
    private void SwitchStars(bool on)
    {
        foreach (var bit in Bits) SetCollider<MeshCollider>(bit.Transform.Find(GameNames.StarPath), on);
    }

    private void SwitchMarkers(bool on)
    {
        foreach (var bit in Bits) SetCollider<SphereCollider>(bit.Transform.Find(GameNames.StartMarker), on);
        foreach (var set in BitSet) SetCollider<SphereCollider>(set.Transform.Find(GameNames.EndMarker), on);
    }

    private void SwitchFruits(bool on)
    {
        foreach (var fruit in Fruits) SetCollider<MeshCollider>(fruit.Transform, on);
    }

    /// <summary>
    /// A rub carries its box on the base plate child, an anban on the object itself.
    /// </summary>
    private void SwitchRubs(bool on)
    {
        foreach (var rub in Rubs) SetCollider<BoxCollider>(rub.Transform.Find(GameNames.BasePlate), on);
        foreach (var anban in anbans) SetCollider<BoxCollider>(anban.Transform, on);
    }

    /// <summary>
    /// A missing child, a destroyed object or an absent collider is passed over, so one incomplete
    /// object does not stop the rest of its group from switching.
    /// </summary>
    private static void SetCollider<T>(Transform? holder, bool on) where T : Collider
    {
        if (holder is null || !holder.SceneObject) return;
        if (holder.SceneObject.GetComponent<T>() is { } collider) collider.Enabled = on;
    }

    private static EFScale? EndMarkerEffect(SceneObject set) =>
        set.Transform.Find(GameNames.EndMarker)?.SceneObject.GetComponent<EFScale>();
}
