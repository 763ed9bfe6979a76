namespace Slicepath.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons (torque in N·m) acting over the next frame; mass matters.</summary>
    Force,

    /// <summary>An acceleration acting over the next frame; mass does not matter.</summary>
    Acceleration,

    /// <summary>An instant change of momentum (angular momentum for a torque); mass matters.</summary>
    Impulse,

    /// <summary>An instant change of velocity (angular velocity for a torque); mass does not matter.</summary>
    VelocityChange,
}
