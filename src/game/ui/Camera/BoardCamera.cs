using System.Numerics;
using Slicepath.Engine;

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

    /// <summary>Shares of the view's height kept free for the interface above and below the board.</summary>
    public float TopMargin = 0.1f;

    public float BottomMargin = 0.1f;

    /// <summary>How high pieces stand over the board (a rack's marker, a blade): kept in view at the far edge too.</summary>
    public float PieceHeight;

    private int _width = -1;
    private int _height = -1;
    private Camera? _camera;

    protected override void OnCreated() => Frame();

    protected override void OnUpdate() => FollowWindow();

    /// <summary>Frames the board again when the window has changed size since it was last framed.</summary>
    public void FollowWindow()
    {
        if (Screen.Width != _width || Screen.Height != _height) Frame();
    }

    /// <summary>
    /// Places the camera for the current window: as near as it can be with the area, and everything standing on it
    /// up to <see cref="PieceHeight"/>, inside the band between the margins, and centred in that band.
    /// </summary>
    public void Frame()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is null) return;
        _width = Screen.Width;
        _height = Screen.Height;
        _camera.ResetAspect();
        var rotation = Rotations.LookRotation(ViewDirection, Vector3.UnitZ);
        Transform.Rotation = rotation;

        var top = Math.Clamp(TopMargin, 0f, 0.45f);
        var bottom = Math.Clamp(BottomMargin, 0f, 0.45f);
        var tan = MathF.Tan(_camera.FieldOfView * 0.5f * Rotations.Deg2Rad);
        var tanH = tan * _camera.Aspect;
        // In the camera's frame a point (x, y, z) relative to the centre is seen at (x, y - s, z + d) when the camera
        // stands d back along the view and s up; it is inside the band when kB (z + d) <= y - s <= kT (z + d).
        var kT = tan * (1f - 2f * top);
        var kB = -tan * (1f - 2f * bottom);
        var h = MathF.Max(0f, PieceHeight);
        Span<Vector3> points =
        [
            new(-HalfExtents.X, 0f, -HalfExtents.Y), new(HalfExtents.X, 0f, -HalfExtents.Y),
            new(-HalfExtents.X, 0f, HalfExtents.Y), new(HalfExtents.X, 0f, HalfExtents.Y),
            new(-HalfExtents.X, h, -HalfExtents.Y), new(HalfExtents.X, h, -HalfExtents.Y),
            new(-HalfExtents.X, h, HalfExtents.Y), new(HalfExtents.X, h, HalfExtents.Y),
        ];
        var inverse = Quaternion.Inverse(rotation);
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(points[i], inverse);

        var distance = 1f;
        foreach (var p in points)
        {
            distance = MathF.Max(distance, MathF.Abs(p.X) / tanH - p.Z);
            // Some height s fits this point under the top of the band and any other over its bottom.
            foreach (var q in points) distance = MathF.Max(distance, (p.Y - p.Z * kT - q.Y + q.Z * kB) / (kT - kB));
        }
        float lowest = float.NegativeInfinity, highest = float.PositiveInfinity;
        foreach (var p in points)
        {
            lowest = MathF.Max(lowest, p.Y - (p.Z + distance) * kT);
            highest = MathF.Min(highest, p.Y - (p.Z + distance) * kB);
        }
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Transform.Position = Centre - ViewDirection * distance + up * ((lowest + highest) * 0.5f);
    }
}
