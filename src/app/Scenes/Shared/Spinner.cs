using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Shared;

/// <summary>Turns its object about its own up axis at a steady rate (the showcase's blades).</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond = 540f;

    protected override void OnUpdate() =>
        Transform.LocalRotation *= Rotations.AngleAxis(DegreesPerSecond * Time.DeltaTime, Vector3.UnitY);
}
