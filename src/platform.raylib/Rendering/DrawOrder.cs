namespace Slicepath.Desktop;

/// <summary>
/// Sorts the short per-frame draw lists in place. An insertion sort: stable, fast on lists that are already nearly in
/// order (last frame's order mostly holds), and it allocates nothing, where the framework's sort with a comparer
/// makes a delegate on every call.
/// </summary>
internal static class DrawOrder
{
    internal static void Sort<T>(List<T> list, IComparer<T> comparer)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && comparer.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
