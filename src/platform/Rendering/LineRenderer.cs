using System.Numerics;

namespace Slicepath.Engine;

/// <summary>A polyline drawn as a flat ribbon of <see cref="Width"/> with round joins and round ends, optionally
/// patterned by a <see cref="Texture"/> that repeats along it, and with its first part (up to
/// <see cref="DimmedUntil"/>) in <see cref="DimmedColor"/>. Capacity grows and is kept, so drawing a road point by
/// point does not allocate once the line has room.</summary>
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

    /// <summary>A picture tinted by <see cref="Color"/> and repeated along the line: u runs along it, one repeat
    /// every <see cref="TextureLength"/> world units, v across it from one edge to the other. None draws it plain.</summary>
    public Texture? Texture { get; set; }

    /// <summary>World length of one repeat of <see cref="Texture"/>; a value that is not positive takes the width.</summary>
    public float TextureLength { get; set; } = 1f;

    /// <summary>How much of the line, from its first point, is drawn in <see cref="DimmedColor"/>, as a position
    /// counted in points: 0 dims nothing, 2.5 dims up to halfway between the third and the fourth point, and
    /// <see cref="PositionCount"/> − 1 or more dims all of it.</summary>
    public float DimmedUntil { get; set; }

    /// <summary>The colour of the dimmed part (the texture tinted by it, as by <see cref="Color"/>).</summary>
    public Color DimmedColor { get; set; } = Color.White;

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
