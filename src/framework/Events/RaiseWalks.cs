namespace Corvane;

/// <summary>
/// Positions of the raises of one event that are under way (a handler may raise the same event again). Removing a
/// subscriber that sits below a walk's position shifts the rest of the list down by one, so that walk's position
/// moves with it: every handler still in the list then runs exactly once, and a handler removed before its turn
/// does not run. Nothing is copied and, past the first few nested raises, nothing is allocated.
/// </summary>
internal sealed class RaiseWalks
{
    private int[] _positions = new int[4];
    private int _depth;

    /// <summary>Starts a walk at <paramref name="last"/> and gives its slot.</summary>
    public int Begin(int last)
    {
        if (_depth == _positions.Length) Array.Resize(ref _positions, _depth * 2);
        _positions[_depth] = last;
        return _depth++;
    }

    public int Position(int slot) => _positions[slot];

    public void Step(int slot) => _positions[slot]--;

    public void End() => _depth--;

    /// <summary>Called after the subscriber at <paramref name="index"/> was removed from the list.</summary>
    public void Removed(int index)
    {
        for (var k = 0; k < _depth; k++)
        {
            if (index < _positions[k]) _positions[k]--;
        }
    }
}
