using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// Keeps the whole board in view, centred, at any window size and in landscape too: the camera looks down at the
/// board from a fixed direction and moves along it until the board (with a margin for the interface) just fits.
/// </summary>
public sealed class BoardCamera : Behaviour
{
    /// <summary>The area to keep in view, on the board's top (x and z half extents around <see cref="Centre"/>).</summary>
    public Vector2 HalfExtents = new(3.8f, 6.2f);

    public Vector3 Centre = new(0f, 0f, 0.3f);

    /// <summary>The direction the camera looks in: down, tilted a little towards the far end of the board.</summary>
    public Vector3 ViewDirection = Vector3.Normalize(new Vector3(0f, -1f, 0.28f));

    /// <summary>Share of the view's height kept free for the interface above and below the board.</summary>
    public float VerticalMargin = 0.2f;

    private int _width = -1;
    private int _height = -1;
    private Camera? _camera;

    protected override void OnCreated() => Frame();

    protected override void OnUpdate()
    {
        if (Screen.Width != _width || Screen.Height != _height) Frame();
    }

    /// <summary>Places the camera for the current window.</summary>
    public void Frame()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        _width = Screen.Width;
        _height = Screen.Height;
        _camera.ResetAspect();
        var rotation = Rotations.LookRotation(ViewDirection, Vector3.UnitZ);
        Transform.Rotation = rotation;

        var tanV = MathF.Tan(_camera.FieldOfView * 0.5f * Rotations.Deg2Rad) * (1f - VerticalMargin);
        var tanH = MathF.Tan(_camera.FieldOfView * 0.5f * Rotations.Deg2Rad) * _camera.Aspect;
        // Step back along the view until every corner of the area is inside the view.
        var distance = 1f;
        Span<Vector3> corners =
        [
            Centre + new Vector3(-HalfExtents.X, 0f, -HalfExtents.Y), Centre + new Vector3(HalfExtents.X, 0f, -HalfExtents.Y),
            Centre + new Vector3(-HalfExtents.X, 0f, HalfExtents.Y), Centre + new Vector3(HalfExtents.X, 0f, HalfExtents.Y),
        ];
        var inverse = Quaternion.Inverse(rotation);
        foreach (var corner in corners)
        {
            var local = Vector3.Transform(corner - Centre, inverse);
            // In view when |x| <= (d + z) tanH and |y| <= (d + z) tanV, with d the distance from the centre.
            distance = MathF.Max(distance, MathF.Abs(local.X) / tanH - local.Z);
            distance = MathF.Max(distance, MathF.Abs(local.Y) / tanV - local.Z);
        }
        Transform.Position = Centre - ViewDirection * distance;
    }
}
