using System.Numerics;
using Slicepath.Engine;

namespace Kerfline;

/// <summary>Small measuring and placing helpers of the template.</summary>
public static class Extensions
{
    /// <summary>Twice the surface area of the mesh: the lengths of its triangles' edge cross products, summed.</summary>
    public static float GetArea(this Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var sum = 0f;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var indices = mesh.GetIndices(s);
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var a = vertices[indices[i]];
                sum += Vector3.Cross(vertices[indices[i + 1]] - a, vertices[indices[i + 2]] - a).Length();
            }
        }
        return sum;
    }

    /// <summary>Moves the transform to world height <paramref name="y"/>, keeping its world x and z.</summary>
    public static void SetPositionY(this Transform transform, float y) =>
        transform.Position = transform.Position with { Y = y };

    /// <summary>Maps <paramref name="s"/> from the range a1..a2 onto b1..b2, linearly.</summary>
    public static float Map(this float s, float a1, float a2, float b1, float b2) => (s - a1) * (b2 - b1) / (a2 - a1) + b1;
}
