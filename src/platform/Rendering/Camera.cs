using System.Numerics;

namespace Slicepath.Engine;

/// <summary>
/// A perspective camera looking along its object's +z. Screen points are pixels from the bottom-left corner.
/// The main camera is the first live camera tagged "MainCamera", else the first live camera, in the creation order
/// of their objects; the host draws through the same <see cref="Main"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Width over height; follows the screen unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)Screen.Width / Screen.Height;
        set => _aspect = value;
    }

    public void ResetAspect() => _aspect = null;

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.12f);

    /// <summary>Looked up on every use without allocating: path input casts a ray through it every frame of a drag.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            var objects = ObjectRegistry.Objects;
            for (var i = 0; i < objects.Count; i++)
            {
                var obj = objects[i];
                if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
                var components = obj.Components;
                for (var j = 0; j < components.Count; j++)
                {
                    if (components[j] is not Camera { IsActiveAndEnabled: true } c) continue;
                    if (obj.CompareTag(MainCameraTag)) return c;
                    first ??= c;
                }
            }
            return first;
        }
    }

    /// <summary>The ray from the near plane through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var local = ViewDirection(screen);
        var rotation = Transform.Rotation;
        var direction = Vector3.Transform(local, rotation);
        var origin = Transform.Position + direction * NearClip;
        return new Ray(origin, direction);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point, with its depth along the view axis in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var z = local.Z == 0f ? 1e-6f : local.Z;
        var ndcX = local.X / (z * tan * Aspect);
        var ndcY = local.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * Screen.Width, (ndcY + 1f) * 0.5f * Screen.Height, local.Z);
    }

    /// <summary>World to camera space, left-handed (the camera looks along +z).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    /// <summary>Left-handed perspective projection of this camera.</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Rotations.Deg2Rad, Aspect, NearClip, FarClip);

    private Vector3 ViewDirection(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var ndcX = screen.X / Screen.Width * 2f - 1f;
        var ndcY = screen.Y / Screen.Height * 2f - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
