using System.Reflection;

namespace Corvane;

/// <summary>
/// The static hub of named events. Every field is filled, on first touch of the class, with an event of exactly the
/// field's type named after the field, so no event is ever missing; `+=` and `-=` keep the same object in place.
/// </summary>
public static class Events
{
    public static Event ApplicationPaused = null!;
    public static Event ApplicationResumed = null!;
    public static Event SceneLoaded = null!;
    public static Event<int, int> SuccessfulSlice = null!;
    public static Event PreReset = null!;
    public static Event PostReset = null!;
    public static Event GameStart = null!;
    public static Event GameFinish = null!;
    public static Event RequestFinish = null!;
    public static Event RequestReset = null!;
    public static Event RequestSplash = null!;
    public static Event PointerDown = null!;
    public static Event PointerUp = null!;
    public static Event ProgressChanged = null!;
    public static Event RequestHpFill = null!;
    public static Event HpFilled = null!;
    public static Event HpChanged = null!;

    static Events()
    {
        foreach (var field in typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!typeof(IEvent).IsAssignableFrom(field.FieldType)) continue;
            field.SetValue(null, Activator.CreateInstance(field.FieldType, field.Name));
        }
    }
}
