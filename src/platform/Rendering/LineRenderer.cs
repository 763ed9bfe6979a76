using System.Numerics;

namespace Slicepath.Engine;

/// <summary>A polyline drawn as a flat ribbon of <see cref="Width"/>. Capacity grows and is kept, so drawing a
/// road point by point does not allocate once the line has room.</summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[16];
    private int _count;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) value = 0;
            if (value > _positions.Length)
            {
                var size = _positions.Length;
                while (size < value) size *= 2;
                Array.Resize(ref _positions, size);
            }
            // Newly exposed points start where the line ended, not at stale values.
            for (var i = _count; i < value; i++) _positions[i] = _count > 0 ? _positions[_count - 1] : Vector3.Zero;
            _count = value;
        }
    }

    public float Width { get; set; } = 0.2f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Points are world positions (true) or local to the object (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line '{Name}' has {_count} points, not {index + 1}");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"line '{Name}' has {_count} points, not {index + 1}");
        return _positions[index];
    }

    /// <summary>The valid points, for drawing.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);
}
