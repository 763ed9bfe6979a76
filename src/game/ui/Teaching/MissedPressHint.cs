using Slicepath.Engine;

/// <summary>A press on the board that picks no blade makes the start markers of the blades still without a road
/// pulse: that is where a road begins.</summary>
public sealed class MissedPressHint : Behaviour
{
    protected override void OnCreated() => GameControl.PickMissed += OnPickMissed;

    protected override void OnDestroyed() => GameControl.PickMissed -= OnPickMissed;

    private static void OnPickMissed()
    {
        if (GameControl.Find() is not { } control) return;
        foreach (var bit in control.Bits)
        {
            if (!bit || bit.GetComponent<BitMove>() is not { Haveroad: false }) continue;
            bit.Transform.Find(GameNames.StartMarker)?.SceneObject.GetComponent<MarkerPulse>()?.Pulse();
        }
    }
}
