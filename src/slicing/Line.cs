/*
 * Stores two end points unchecked and works out the length on each read; Intersector reads the
 * fields to cut the segment by a plane.
 */
using System.Numerics;

namespace Halvex;

/// <summary>A segment between two points.</summary>
public struct Line
{
    internal Vector3 m_pos_a;
    internal Vector3 m_pos_b;

    public Line(Vector3 pta, Vector3 ptb)
    {
        m_pos_a = pta;
        m_pos_b = ptb;
    }

    public readonly Vector3 positionA => m_pos_a;

    public readonly Vector3 positionB => m_pos_b;

    public readonly float dist => Vector3.Distance(m_pos_a, m_pos_b);

    /// <summary>
    /// Skips the square root: (0,0,0) to (3,4,0) gives 25 where dist gives 5.
    /// </summary>
    public readonly float distSq => (m_pos_a - m_pos_b).LengthSquared();
}
