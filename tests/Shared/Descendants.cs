using Slicepath.Engine;

namespace Slicepath.Tests.Shared;

/// <summary>Looks an object up by name anywhere under a parent, shown or hidden, as a test finds an interface
/// element under its canvas.</summary>
internal static class Descendants
{
    internal static SceneObject? Named(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == name) return child.SceneObject;
            if (Named(child, name) is { } found) return found;
        }
        return null;
    }
}
