namespace Slicepath.Engine;

/// <summary>Runs one UI handler; a fault is logged so the other handlers and the frame go on.</summary>
internal static class UiEventRunner
{
    internal static void Run(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Exception(e);
        }
    }

    internal static void Run(Action<string> handler, string value)
    {
        try
        {
            handler(value);
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Exception(e);
        }
    }
}
