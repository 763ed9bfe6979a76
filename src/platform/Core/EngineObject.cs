using System.Runtime.CompilerServices;

namespace Slicepath.Engine;

/// <summary>
/// Base of everything the scene holds. A destroyed object compares equal to null, so <c>obj == null</c>
/// (or <c>!obj</c>) is the "does it still exist" test the game relies on. <see cref="Destroy"/> waits for the end
/// of the frame: until then the object still compares as existing and is still found, so code later in the same
/// frame sees it (test <see cref="IsDestroyPending"/> to tell it is on its way out).
/// </summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has really been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a destroy request and the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>
    /// Destroys the object at the end of this frame, or <paramref name="delay"/> seconds of game time later.
    /// Destroying a scene object destroys its children too. Destroying what is already gone does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        ObjectRegistry.RequestDestroy(obj, delay);
    }

    /// <summary>Destroys the object at once, with its callbacks; for loaders and tests, not for game code in a frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        ObjectRegistry.DestroyNow(obj);
    }

    internal virtual void DestroyCore()
    {
        IsDestroyed = true;
    }

    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aAlive = a is not null && !a.IsDestroyed;
        var bAlive = b is not null && !b.IsDestroyed;
        if (!aAlive || !bAlive) return aAlive == bAlive;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
