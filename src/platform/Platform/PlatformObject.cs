namespace Slicepath.Engine;

/// <summary>
/// A proxy for a class or an object of the platform the game runs on (a phone's activity, its vibrator service),
/// reached by name: read static and instance fields, call methods with boxed arguments. The platforms this build
/// runs on are stand-ins registered with <see cref="PlatformBridge"/>; a class that no platform here provides gives
/// a proxy whose reads and calls do nothing and answer the default, with one warning, so nothing fails where there
/// is no phone.
/// </summary>
public sealed class PlatformObject
{
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private bool _warned;

    /// <summary>A proxy for the platform class of that fully qualified name (its static members).</summary>
    public PlatformObject(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        ClassName = className;
        IsMissing = !PlatformBridge.TryDescribeClass(className, this);
    }

    private PlatformObject(string className, bool missing)
    {
        ClassName = className;
        IsMissing = missing;
    }

    /// <summary>An object of a platform class, built by a stand-in.</summary>
    public static PlatformObject Instance(string className) => new(className, missing: false);

    public string ClassName { get; }

    /// <summary>No platform here has this class.</summary>
    public bool IsMissing { get; }

    public PlatformObject WithField(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public PlatformObject WithMethod(string name, Func<object?[], object?> body)
    {
        _methods[name] = body;
        return this;
    }

    /// <summary>A static field of the class this proxy stands for.</summary>
    public T? GetStatic<T>(string field) => Get<T>(field);

    /// <summary>A field; the default (with one warning) when there is none or it is not a <typeparamref name="T"/>.</summary>
    public T? Get<T>(string field)
    {
        if (_fields.TryGetValue(field, out var value) && value is T typed) return typed;
        WarnOnce($"has no field '{field}' of type {typeof(T).Name}");
        return default;
    }

    /// <summary>Calls a method that returns nothing.</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls a method and takes its result as a <typeparamref name="T"/>; the default when it has none.</summary>
    public T? Call<T>(string method, params object?[] args) => Invoke(method, args) is T typed ? typed : default;

    private object? Invoke(string method, object?[] args)
    {
        if (_methods.TryGetValue(method, out var body)) return body(args);
        WarnOnce($"has no method '{method}'");
        return null;
    }

    private void WarnOnce(string what)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning(IsMissing
            ? $"platform class {ClassName} is not on this platform; its calls do nothing"
            : $"platform object {ClassName} {what}; the call does nothing");
    }
}
