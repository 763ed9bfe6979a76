using System.Collections;
using System.Numerics;
using Slicepath.Engine;

namespace Corvane.Core;

/// <summary>
/// Base behaviour of the framework: short operations on the component's own object. Placement works for 3D objects
/// and for UI elements; a UI element (an object placed by a <see cref="RectTransform"/>) is positioned by its
/// two-dimensional anchored position, so its z-axis operations fail. Colour and fade act on a UI image on the same
/// object, else on a UI text.
/// </summary>
public class Base : Behaviour
{
    private const string NoZOnUi = "the anchored position of a UI element has no z component";

    public virtual void Unparent() => Transform.SetParent(null, keepWorldPlacement: true);

    public virtual void SetSiblingIndex(int index) => Transform.SiblingIndex = index;

    // Position. Whether the object is a UI element is checked on every call: the placement component decides.

    public virtual Vector3 GetPosition() => Ui is { } ui ? Flat(ui.AnchoredPosition) : Transform.Position;

    public virtual float GetPositionX() => Ui is { } ui ? ui.AnchoredPosition.X : Transform.Position.X;

    public virtual float GetPositionY() => Ui is { } ui ? ui.AnchoredPosition.Y : Transform.Position.Y;

    public virtual float GetPositionZ() => Ui is null ? Transform.Position.Z : throw NoZ(nameof(GetPositionZ));

    public virtual Vector3 GetLocalPosition() => Ui is { } ui ? Flat(ui.AnchoredPosition) : Transform.LocalPosition;

    public virtual float GetLocalPositionX() => Ui is { } ui ? ui.AnchoredPosition.X : Transform.LocalPosition.X;

    public virtual float GetLocalPositionY() => Ui is { } ui ? ui.AnchoredPosition.Y : Transform.LocalPosition.Y;

    public virtual float GetLocalPositionZ() =>
        Ui is null ? Transform.LocalPosition.Z : throw NoZ(nameof(GetLocalPositionZ));

    // Rotation, as a quaternion or as Euler angles in degrees; the same for both kinds of object.

    public virtual Quaternion GetRotation() => Transform.Rotation;

    public virtual Quaternion GetLocalRotation() => Transform.LocalRotation;

    public virtual Vector3 GetEulerRotation() => Transform.EulerAngles;

    public virtual Vector3 GetLocalEulerRotation() => Transform.LocalEulerAngles;

    public virtual float GetRotationX() => Transform.EulerAngles.X;

    public virtual float GetRotationY() => Transform.EulerAngles.Y;

    public virtual float GetRotationZ() => Transform.EulerAngles.Z;

    public virtual float GetLocalRotationX() => Transform.LocalEulerAngles.X;

    public virtual float GetLocalRotationY() => Transform.LocalEulerAngles.Y;

    public virtual float GetLocalRotationZ() => Transform.LocalEulerAngles.Z;

    // Scale is always the local scale.

    public virtual Vector3 GetScale() => Transform.LocalScale;

    public virtual float GetScaleX() => Transform.LocalScale.X;

    public virtual float GetScaleY() => Transform.LocalScale.Y;

    public virtual float GetScaleZ() => Transform.LocalScale.Z;

    // Single-axis setters read the whole vector, replace one component and write it back.

    public virtual void SetPosition(Vector3 position)
    {
        if (Ui is { } ui) ui.AnchoredPosition = new Vector2(position.X, position.Y);
        else Transform.Position = position;
    }

    public virtual void SetPositionX(float x)
    {
        if (Ui is { } ui) ui.AnchoredPosition = ui.AnchoredPosition with { X = x };
        else Transform.Position = Transform.Position with { X = x };
    }

    public virtual void SetPositionY(float y)
    {
        if (Ui is { } ui) ui.AnchoredPosition = ui.AnchoredPosition with { Y = y };
        else Transform.Position = Transform.Position with { Y = y };
    }

    public virtual void SetPositionZ(float z)
    {
        if (Ui is not null) throw NoZ(nameof(SetPositionZ));
        Transform.Position = Transform.Position with { Z = z };
    }

    public virtual void SetLocalPosition(Vector3 localPosition)
    {
        if (Ui is { } ui) ui.AnchoredPosition = new Vector2(localPosition.X, localPosition.Y);
        else Transform.LocalPosition = localPosition;
    }

    public virtual void SetLocalPositionX(float x)
    {
        if (Ui is { } ui) ui.AnchoredPosition = ui.AnchoredPosition with { X = x };
        else Transform.LocalPosition = Transform.LocalPosition with { X = x };
    }

    public virtual void SetLocalPositionY(float y)
    {
        if (Ui is { } ui) ui.AnchoredPosition = ui.AnchoredPosition with { Y = y };
        else Transform.LocalPosition = Transform.LocalPosition with { Y = y };
    }

    public virtual void SetLocalPositionZ(float z)
    {
        if (Ui is not null) throw NoZ(nameof(SetLocalPositionZ));
        Transform.LocalPosition = Transform.LocalPosition with { Z = z };
    }

    public virtual void SetRotation(Quaternion rotation) => Transform.Rotation = rotation;

    public virtual void SetRotation(Vector3 eulerAngles) => Transform.EulerAngles = eulerAngles;

    public virtual void SetLocalRotation(Quaternion rotation) => Transform.LocalRotation = rotation;

    public virtual void SetLocalRotation(Vector3 eulerAngles) => Transform.LocalEulerAngles = eulerAngles;

    public virtual void SetRotationX(float x) => Transform.EulerAngles = Transform.EulerAngles with { X = x };

    public virtual void SetRotationY(float y) => Transform.EulerAngles = Transform.EulerAngles with { Y = y };

    public virtual void SetRotationZ(float z) => Transform.EulerAngles = Transform.EulerAngles with { Z = z };

    public virtual void SetLocalRotationX(float x) =>
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { X = x };

    public virtual void SetLocalRotationY(float y) =>
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Y = y };

    public virtual void SetLocalRotationZ(float z) =>
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = z };

    public virtual void SetScale(Vector3 scale) => Transform.LocalScale = scale;

    public virtual void SetScale(float scale) => Transform.LocalScale = new Vector3(scale);

    public virtual void SetScale(float x, float y, float z) => Transform.LocalScale = new Vector3(x, y, z);

    public virtual void SetScaleX(float x) => Transform.LocalScale = Transform.LocalScale with { X = x };

    public virtual void SetScaleY(float y) => Transform.LocalScale = Transform.LocalScale with { Y = y };

    public virtual void SetScaleZ(float z) => Transform.LocalScale = Transform.LocalScale with { Z = z };

    // Appearance: the image wins over the text when an object has both.

    public virtual float GetFade() => GetColor().A;

    public virtual void SetFade(float fade) => SetColor(GetColor() with { A = fade });

    public virtual Color GetColor()
    {
        if (GetComponent<Image>() is { } image) return image.Color;
        if (GetComponent<Text>() is { } text) return text.Color;
        throw new NotImplementedException();
    }

    public virtual void SetColor(Color color)
    {
        if (GetComponent<Image>() is { } image) image.Color = color;
        else if (GetComponent<Text>() is { } text) text.Color = color;
        else throw new NotImplementedException();
    }

    // Object operations.

    public void Activate() => SceneObject.SetActive(true);

    public void Deactivate() => SceneObject.SetActive(false);

    /// <summary>
    /// Calls <paramref name="action"/> once, after <paramref name="delay"/> seconds of game time (of real time when
    /// <paramref name="timeIndependent"/>), from a routine of this component. The first subtraction happens in the
    /// frame of the call, so a negative delay calls at once and a delay of 0 calls on the next frame; game time stands
    /// still while the time scale is 0.
    /// </summary>
    public Routine DelayAction(float delay, Action action, bool timeIndependent = false)
    {
        if (action is null)
        {
            Log.Error($"DelayAction on '{Name}': no action given for a delay of {delay} s; nothing will be called");
            return StartRoutine(Nothing());
        }
        if (float.IsNaN(delay))
        {
            Log.Error($"DelayAction on '{Name}': the delay is NaN; the action is called on the next frame");
            delay = 0f;
        }
        return StartRoutine(Wait(delay, action, timeIndependent));
    }

    private static IEnumerator Wait(float delay, Action action, bool timeIndependent)
    {
        var remaining = delay;
        while (!(remaining < 0f))
        {
            remaining -= timeIndependent ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        action();
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private RectTransform? Ui => Transform as RectTransform;

    private static Vector3 Flat(Vector2 anchored) => new(anchored.X, anchored.Y, 0f);

    private static NotImplementedException NoZ(string operation) => new($"{operation}: {NoZOnUi}");
}
