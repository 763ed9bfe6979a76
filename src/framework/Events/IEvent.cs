using Slicepath.Engine;

namespace Corvane;

/// <summary>Base of every hub event: a fixed name and the report of a duplicate subscription.</summary>
public abstract class IEvent
{
    public readonly string name;

    protected IEvent(string name)
    {
        this.name = name;
    }

    /// <summary>
    /// Reports a duplicate subscription as a logged exception record. It never throws: the subscriber goes on and
    /// its callback is still added, so a double subscription shows up in the log rather than breaking start-up.
    /// </summary>
    public void ThrowSubscribeException()
    {
        Log.Exception(new InvalidOperationException("Event duplicate subscription detected: " + name));
    }
}
