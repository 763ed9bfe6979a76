namespace Slicepath.Engine;

/// <summary>A collision shape on a scene object; switchable on and off through <see cref="Behaviour.Enabled"/>.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports entries to behaviours instead of colliding.</summary>
    public bool IsTrigger { get; set; }
}
