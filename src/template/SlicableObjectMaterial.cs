using System.Numerics;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>Hands the world positions of two markers to the material of the object to be cut, every frame.</summary>
public sealed class SlicableObjectMaterial : Behaviour
{
    public Material? material;
    public Transform? firstPoint;
    public Transform? secondPoint;

    private readonly string point1Id = "_Point1";
    private readonly string point2Id = "_Point2";

    protected override void OnUpdate()
    {
        if (firstPoint == null || secondPoint == null) return;
        if (material == null) return;
        material.SetVector(point1Id, new Vector4(firstPoint.Position, 0f));
        material.SetVector(point2Id, new Vector4(secondPoint.Position, 0f));
    }
}
