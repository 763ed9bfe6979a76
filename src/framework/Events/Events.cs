using System.Reflection;
using Slicepath.Engine;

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

    private static readonly List<ISubscriberOwner> All = new();

    static Events()
    {
        foreach (var field in typeof(Events).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            if (!typeof(IEvent).IsAssignableFrom(field.FieldType)) continue;
            var e = Activator.CreateInstance(field.FieldType, field.Name);
            field.SetValue(null, e);
            if (e is ISubscriberOwner owner) All.Add(owner);
        }
        ResetRegistry.Register(typeof(Events).FullName!, RemoveAllSubscribers);
    }

    /// <summary>Empties every hub event's subscriber list; the events themselves stay in place.
    /// <see cref="GameLoop.ResetAll"/> runs this between tests.</summary>
    private static void RemoveAllSubscribers()
    {
        foreach (var e in All) e.RemoveAllSubscribers();
    }
}
