/*
 * Levels that AnalyticsLog tests by equality, not by order.
 */
namespace Vantrel.Analytics;

public enum AnalyticsLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
    DISABLED = 3,
}
