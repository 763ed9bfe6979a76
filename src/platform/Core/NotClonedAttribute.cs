namespace Slicepath.Engine;

/// <summary>
/// Marks a component field that instantiation leaves at the fresh copy's own value (runtime handles, caches)
/// instead of copying it from the original.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}
