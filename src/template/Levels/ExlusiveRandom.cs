using Slicepath.Engine;

namespace Kerfline;

/// <summary>
/// Draws the elements of a pool one by one without repeats: the first pass in their stored order, every later pass
/// in a fresh shuffle. The pool is the caller's own array, reordered in place.
/// </summary>
public sealed class ExlusiveRandom<T>
{
    private readonly T[] elements;
    private int nextIndex;

    public ExlusiveRandom(T[] elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        this.elements = elements;
    }

    /// <summary>The next element of the pass; an empty pool has none, which is logged and gives the default.</summary>
    public T GetNext()
    {
        if (elements.Length == 0)
        {
            Log.Error($"ExlusiveRandom<{typeof(T).Name}>: the pool is empty; there is nothing to draw");
            return default!;
        }
        if (nextIndex == elements.Length)
        {
            Shuffle();
            nextIndex = 0;
        }
        return elements[nextIndex++];
    }

    /// <summary>Reorders the pool in place (Fisher–Yates, from the end down).</summary>
    public void Shuffle()
    {
        for (var i = elements.Length - 1; i >= 1; i--)
        {
            var j = RandomNumbers.Range(0, i + 1);
            (elements[i], elements[j]) = (elements[j], elements[i]);
        }
    }
}
