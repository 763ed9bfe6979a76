namespace Slicepath.Engine;

/// <summary>
/// Runs game callbacks. An exception in one component is logged and does not stop the frame, as players
/// expect of a shipped game; tests set <see cref="ThrowExceptions"/> to see the fault where it happens.
/// </summary>
public static class Lifecycle
{
    public static bool ThrowExceptions { get; set; }

    internal static void Call(Behaviour target, Action<Behaviour> callback)
    {
        try
        {
            callback(target);
        }
        catch (Exception e) when (!ThrowExceptions)
        {
            Log.Exception(e);
        }
    }

    internal static void Call<TArg>(Behaviour target, TArg arg, Action<Behaviour, TArg> callback)
    {
        try
        {
            callback(target, arg);
        }
        catch (Exception e) when (!ThrowExceptions)
        {
            Log.Exception(e);
        }
    }

    internal static void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (!ThrowExceptions)
        {
            Log.Exception(e);
        }
    }
}
