using System.Numerics;
using Slicepath.Engine;

/// <summary>Keeps the background quad in front of the camera at half its far distance, exactly filling the view.</summary>
public sealed class GradientBackground : Behaviour
{
    public Camera? _camera;

    protected override void OnCreated() => SetupCamera();

    public void SetupCamera()
    {
        _camera = Camera.Main;
        if (_camera is not null) Transform.SetParent(_camera.Transform, keepWorldPlacement: true);
    }

    protected override void OnUpdate()
    {
        if (_camera is null || !_camera) SetupCamera();
        if (_camera is null) return;
        var d = _camera.FarClip * 0.5f;
        var h = 2f * d * MathF.Tan(_camera.FieldOfView * 0.5f * 0.017453292f);
        Transform.LocalScale = new Vector3(h * _camera.Aspect, h, 1f);
        Transform.LocalPosition = new Vector3(0f, 0f, d);
    }
}
