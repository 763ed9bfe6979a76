using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes;

/// <summary>
/// Keeps a unit quad standing in front of the main camera at half its far clip distance, sized to cover exactly
/// what the camera sees, so that its material reads as the sky behind the scene. Follows changes of the camera's
/// field of view, aspect and far clip in the same frame.
/// </summary>
public sealed class CameraBackdrop : Behaviour
{
    private Camera? _camera;

    protected override void OnCreated() => Follow();

    protected override void OnUpdate() => Fit();

    private void Follow()
    {
        _camera = Camera.Main;
        if (_camera is not null) Transform.SetParent(_camera.Transform, keepWorldPlacement: true);
    }

    /// <summary>Places the quad for the camera's current settings (also called right after building the scene).</summary>
    public void Fit()
    {
        if (_camera is null || !_camera) Follow();
        if (_camera is null) return;
        var distance = _camera.FarClip * 0.5f;
        var height = 2f * distance * MathF.Tan(_camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        Transform.LocalScale = new Vector3(height * _camera.Aspect, height, 1f);
        Transform.LocalPosition = new Vector3(0f, 0f, distance);
        Transform.LocalRotation = Quaternion.Identity;
    }
}
