using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Shared;

/// <summary>The camera every scene looks through and the sky behind what it sees.</summary>
public static class SceneCamera
{
    /// <summary>"Main Camera", tagged as the main camera; <see cref="Place"/> or a component of its own puts it.</summary>
    public static Camera Add(float fieldOfView, float farClip)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        cam.FarClip = farClip;
        return cam;
    }

    /// <summary>"Main Camera" at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera Add(Vector3 position, Vector3 target, float fieldOfView, float farClip)
    {
        var cam = Add(fieldOfView, farClip);
        cam.Transform.Position = position;
        cam.Transform.Rotation = Rotations.LookRotation(target - position);
        return cam;
    }

    /// <summary>"Background": a quad in <paramref name="material"/> that stays in front of the main camera and fills
    /// its view, so the material reads as the sky behind the scene.</summary>
    public static SceneObject AddSky(Material material)
    {
        var sky = new SceneObject("Background");
        sky.AddComponent<MeshHolder>().Mesh = MeshFactory.Quad("background quad");
        sky.AddComponent<MeshRenderer>().Material = material;
        // Facing the camera; the background keeps this when it moves under the camera.
        if (Camera.Main is { } camera) sky.Transform.Rotation = camera.Transform.Rotation;
        sky.AddComponent<GradientBackground>();
        return sky;
    }
}
