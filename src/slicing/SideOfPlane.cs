namespace Halvex;

/// <summary>Which side of a <see cref="Plane"/> a point lies on.</summary>
public enum SideOfPlane
{
    /// <summary>On the side the plane normal points to.</summary>
    UP = 0,

    /// <summary>On the other side.</summary>
    DOWN = 1,

    /// <summary>Within the tolerance of the plane.</summary>
    ON = 2,
}
