namespace Corvane;

/// <summary>
/// The one raise loop of every event form, and the positions of the raises of one event that are under way (a
/// handler may raise the same event again). The live list is walked by index from the end, with no copy. Removing
/// a subscriber that sits below a walk's position shifts the rest of the list down by one, so that walk's position
/// moves with it: every handler still in the list then runs exactly once, and a handler removed before its turn
/// does not run. Nothing is copied and, past the first few nested raises, nothing is allocated.
/// </summary>
internal sealed class RaiseWalks
{
    private int[] _positions = new int[4];
    private int _depth;

    /// <summary>
    /// Calls every subscriber, newest first. The count is taken once: a handler subscribed during the raise runs
    /// from the next raise on. A failing handler ends the raise; the ones not reached are skipped.
    /// </summary>
    /// <typeparam name="TInvoker">A struct, so the call of each handler is bound at compile time and boxes nothing.</typeparam>
    public void Raise<TCallback, TInvoker>(List<TCallback> subscribers, in TInvoker invoker)
        where TCallback : Delegate
        where TInvoker : struct, ICallbackInvoker<TCallback>
    {
        if (_depth == _positions.Length) Array.Resize(ref _positions, _depth * 2);
        var slot = _depth++;
        _positions[slot] = subscribers.Count - 1;
        try
        {
            for (var i = _positions[slot]; i >= 0; i = --_positions[slot])
            {
                // Handlers that bypass the operators and shrink the list directly leave indexes past its end.
                if (i < subscribers.Count) invoker.Invoke(subscribers[i]);
            }
        }
        finally
        {
            _depth--;
        }
    }

    /// <summary>Called after the subscriber at <paramref name="index"/> was removed from the list.</summary>
    public void Removed(int index)
    {
        for (var k = 0; k < _depth; k++)
        {
            if (index < _positions[k]) _positions[k]--;
        }
    }
}
