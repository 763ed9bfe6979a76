namespace Vantrel.Sepo.Internal.Analytics;

/// <summary>A service the analytics pipeline reports to.</summary>
public interface IAnalyticsProvider
{
    void Initialize(bool consent);
}
