namespace Vantrel.Sepo.Internal.Services;

/// <summary>The platform's advertising identifier.</summary>
public interface IAdvertisingIdSource
{
    /// <summary>Asks for the identifier; the answer (id, tracking enabled, error text) comes on the main thread.</summary>
    void Request(Action<string, bool, string> answer);
}
