namespace Corvane;

/// <summary>An event whose subscriber list the hub can empty between tests.</summary>
internal interface ISubscriberOwner
{
    void RemoveAllSubscribers();
}
