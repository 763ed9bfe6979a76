namespace Slicepath.Engine;

/// <summary>One handler of a UI event: a delegate added in code, or a call bound by component and method name.</summary>
[Serializable]
internal sealed class UiHandler
{
    /// <summary>An <see cref="Action"/> or an <see cref="Action{String}"/>; null for a bound call.</summary>
    public Delegate? Listener;
    public PersistentCall? Call;

    /// <summary>Runs the handler; a fault is logged so the other handlers and the frame go on.</summary>
    internal void Run(string? value)
    {
        if (Call is not null)
        {
            Call.Invoke(value);
            return;
        }
        try
        {
            switch (Listener)
            {
                case Action action:
                    action();
                    break;
                case Action<string> withText:
                    withText(value ?? "");
                    break;
            }
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Exception(e);
        }
    }
}
