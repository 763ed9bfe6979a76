using System.Buffers;
using System.Collections;

namespace Halvex;

/// <summary>
/// A growable list of <see cref="Triangle"/> values, in the order they were added.
/// </summary>
/// <remarks>
/// A slice keeps the triangles that the plane leaves whole as references into the source mesh (four
/// bytes each) and only the cut pieces as full values, and borrows the storage for the length of the
/// slice from the shared array pool: a triangle is about 150 bytes, so copying every triangle into
/// the lists would cost as much memory traffic as building the output mesh itself.
/// </remarks>
public sealed class TriangleList : IReadOnlyList<Triangle>
{
    // entry >= 0: a whole source triangle, the position of its first index in the source's index
    // list; entry < 0: the piece at ~entry.
    private int[] _entries;
    private int _count;
    private Triangle[] _pieces;
    private int _pieceCount;
    private TriangleSource? _source;
    private bool _pooled;

    public TriangleList()
    {
        _entries = [];
        _pieces = [];
    }

    private TriangleList(TriangleSource source, int capacity)
    {
        _source = source;
        _entries = ArrayPool<int>.Shared.Rent(Math.Max(capacity, 16));
        _pieces = [];
        _pooled = true;
    }

    public int Count => _count;

    public Triangle this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index), $"index {index} is outside the {_count} triangles of the list");
            }

            int entry = _entries[index];
            return entry >= 0 ? _source!.Read(entry) : _pieces[~entry];
        }
    }

    public void Add(Triangle tri) => AddPiece(in tri);

    public void Clear()
    {
        _count = 0;
        _pieceCount = 0;
    }

    public IEnumerator<Triangle> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The source whole triangles refer to (none for a list built by hand).</summary>
    internal TriangleSource? Source => _source;

    internal ReadOnlySpan<int> Entries => new(_entries, 0, _count);

    internal ReadOnlySpan<Triangle> Pieces => new(_pieces, 0, _pieceCount);

    /// <summary>A list for one slice of <paramref name="source"/>, on pooled storage; give it back with <see cref="Release"/>.</summary>
    internal static TriangleList Rent(TriangleSource source, int capacity) => new(source, capacity);

    /// <summary>An empty list of a <see cref="SliceWorkspace"/>: its storage is its own and kept from slice to slice.</summary>
    internal static TriangleList Owned() => new();

    /// <summary>Empties the list and points it at <paramref name="source"/>, keeping the storage it has.</summary>
    internal void Retarget(TriangleSource? source, int capacity)
    {
        if (_entries.Length < capacity) _entries = new int[capacity];
        _source = source;
        _count = 0;
        _pieceCount = 0;
    }

    /// <summary>Returns borrowed storage to the pool and empties the list; nothing may read it afterwards.</summary>
    internal void Release()
    {
        if (_pooled)
        {
            ArrayPool<int>.Shared.Return(_entries);
            if (_pieces.Length > 0) ArrayPool<Triangle>.Shared.Return(_pieces);
        }

        _entries = [];
        _pieces = [];
        _count = 0;
        _pieceCount = 0;
        _pooled = false;
    }

    /// <summary>Appends the whole source triangle whose indices start at <paramref name="firstIndex"/>.</summary>
    internal void AddSource(int firstIndex)
    {
        if (_count == _entries.Length) _entries = Grow(_entries, _count);
        _entries[_count++] = firstIndex;
    }

    internal void AddPiece(in Triangle tri)
    {
        if (_count == _entries.Length) _entries = Grow(_entries, _count);
        if (_pieceCount == _pieces.Length) _pieces = Grow(_pieces, _pieceCount);
        _pieces[_pieceCount] = tri;
        _entries[_count++] = ~_pieceCount;
        _pieceCount++;
    }

    private T[] Grow<T>(T[] items, int count)
    {
        int capacity = Math.Max(16, items.Length * 2);
        T[] larger = _pooled ? ArrayPool<T>.Shared.Rent(capacity) : new T[capacity];
        Array.Copy(items, larger, count);
        if (_pooled && items.Length > 0) ArrayPool<T>.Shared.Return(items);
        return larger;
    }
}
