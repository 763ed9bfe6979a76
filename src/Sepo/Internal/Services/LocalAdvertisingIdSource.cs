using Vantrel.Sepo.Internal.PrivacyHelpers;

namespace Vantrel.Sepo.Internal.Services;

/// <summary>A desktop has no advertising identifier: the answer is the all-zero id with tracking off.</summary>
public sealed class LocalAdvertisingIdSource : IAdvertisingIdSource
{
    public const string NoIdentifier = "this platform has no advertising identifier";

    public void Request(Action<string, bool, string> answer) => answer(IdfaHelper.LimitedAdTrackingId, false, NoIdentifier);
}
