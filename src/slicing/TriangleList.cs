using System.Buffers;
using System.Collections;

namespace Halvex;

/// <summary>
/// A growable list of <see cref="Triangle"/> values. The slicer fills its lists in place and borrows
/// their storage from the shared array pool for the length of one slice, so that slicing the same
/// fruit again and again does not allocate its whole triangle set twice (once for the lists, once
/// for the output mesh).
/// </summary>
public sealed class TriangleList : IReadOnlyList<Triangle>
{
    private Triangle[] _items;
    private int _count;
    private bool _pooled;

    public TriangleList()
    {
        _items = [];
    }

    public TriangleList(int capacity)
    {
        _items = capacity > 0 ? new Triangle[capacity] : [];
    }

    private TriangleList(Triangle[] rented)
    {
        _items = rented;
        _pooled = true;
    }

    public int Count => _count;

    public int Capacity => _items.Length;

    public Triangle this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the {_count} triangles of the list");
            }

            return _items[index];
        }
    }

    /// <summary>The stored triangles, without copying.</summary>
    public ReadOnlySpan<Triangle> AsSpan() => new(_items, 0, _count);

    public void Add(Triangle tri) => NextSlot() = tri;

    public void Clear() => _count = 0;

    public IEnumerator<Triangle> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return _items[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A list whose storage is borrowed from the shared pool; give it back with <see cref="Release"/>.</summary>
    internal static TriangleList Rent(int capacity) => new(ArrayPool<Triangle>.Shared.Rent(Math.Max(capacity, 16)));

    /// <summary>Returns borrowed storage to the pool and empties the list; nothing may read it afterwards.</summary>
    internal void Release()
    {
        if (_pooled) ArrayPool<Triangle>.Shared.Return(_items);
        _items = [];
        _count = 0;
        _pooled = false;
    }

    /// <summary>Appends a slot and hands it out for filling in place; its old contents are stale.</summary>
    internal ref Triangle NextSlot()
    {
        if (_count == _items.Length) Grow();
        return ref _items[_count++];
    }

    private void Grow()
    {
        int capacity = Math.Max(16, _items.Length * 2);
        Triangle[] larger = _pooled ? ArrayPool<Triangle>.Shared.Rent(capacity) : new Triangle[capacity];
        Array.Copy(_items, larger, _count);
        if (_pooled) ArrayPool<Triangle>.Shared.Return(_items);
        _items = larger;
    }
}
