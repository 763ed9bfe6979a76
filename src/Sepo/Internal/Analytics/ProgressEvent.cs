/*
 * Carries one progression step to GameAnalytics, choosing the call by whether a score is present.
 */
using Vantrel.Sepo.Internal.Services;

namespace Vantrel.Sepo.Internal.Analytics;

public sealed class ProgressEvent(GAProgressionStatus status, string progress, int? score) : GameAnalyticsEvent
{
    public GAProgressionStatus status { get; } = status;

    public string progress { get; } = progress;

    public int? score { get; } = score;

    public override string Name => status.ToString();

    public override void Track()
    {
        // A score of 0 still counts as a score and is sent; only null takes the call without one.
        if (score is { } s) OutsideServices.GameAnalytics.NewProgressionEvent(status, progress, s);
        else OutsideServices.GameAnalytics.NewProgressionEvent(status, progress);
    }
}
