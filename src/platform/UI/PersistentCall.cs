using System.Reflection;

namespace Slicepath.Engine;

/// <summary>
/// A handler bound by target and method name, as a scene builder wires a button to a component. Because it holds
/// the target as a field, copying a template redirects it to the copy's component.
/// </summary>
[Serializable]
internal sealed class PersistentCall
{
    private static readonly Dictionary<(Type, string, bool), MethodInfo?> Methods = new();

    public Component? Target;
    public string Method = "";
    public string? Argument;
    public bool HasArgument;

    private PersistentCall()
    {
    }

    /// <summary>A call of <paramref name="method"/> on <paramref name="target"/>, or null (logged) when the
    /// method cannot take the call: it must have no parameters, or one string parameter when an argument is given
    /// or the event passes one.</summary>
    internal static PersistentCall? Create(Component? target, string method, string? argument, bool hasArgument, string owner)
    {
        if (target is null || target.IsDestroyed)
        {
            Log.Error($"{owner}: cannot bind '{method}' to a missing component");
            return null;
        }
        if (Find(target.GetType(), method, hasArgument) is null)
        {
            var shape = hasArgument ? "(string)" : "()";
            Log.Error($"{owner}: {target.GetType().Name} has no method {method}{shape} to bind");
            return null;
        }
        return new PersistentCall { Target = target, Method = method, Argument = argument, HasArgument = hasArgument };
    }

    internal void Invoke(string? dynamicArgument)
    {
        var target = Target;
        if (target is null || target.IsDestroyed) return;
        var method = Find(target.GetType(), Method, HasArgument);
        if (method is null) return;
        try
        {
            method.Invoke(target, HasArgument ? [Argument ?? dynamicArgument] : null);
        }
        catch (TargetInvocationException e) when (!Lifecycle.ThrowExceptions && e.InnerException is not null)
        {
            Log.Exception(e.InnerException);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo? Find(Type type, string name, bool withString)
    {
        var key = (type, name, withString);
        if (Methods.TryGetValue(key, out var cached)) return cached;
        var parameters = withString ? new[] { typeof(string) } : Type.EmptyTypes;
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        Methods[key] = method;
        return method;
    }
}
