using Slicepath.Engine;

namespace Kerfline.Showcase;

/// <summary>Holds a material and an object to slice for a showcase scene to pick up; it does nothing itself.</summary>
public sealed class KerflineShowcase : Behaviour
{
    public Material? material;
    public SceneObject? objectToSlice;
}
