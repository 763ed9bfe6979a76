using Corvane.Core;

namespace Corvane.Pool;

/// <summary>
/// A component whose objects are kept in a pool and switched off and on instead of being destroyed and created.
/// The hooks run on every hand-out (<see cref="Subscribe"/>, then <see cref="OnRetrieved"/>) and every return
/// (<see cref="Unsubscribe"/>, then <see cref="OnReturned"/>).
/// </summary>
public abstract class PoolableElement : Base
{
    public virtual void Subscribe()
    {
    }

    public virtual void Unsubscribe()
    {
    }

    public virtual void OnRetrieved()
    {
    }

    public virtual void OnReturned()
    {
    }
}
