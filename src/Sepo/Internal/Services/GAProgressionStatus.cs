/*
 * Tells progression events apart; EventLog records the member's name, not its number.
 */
namespace Vantrel.Sepo.Internal.Services;

/// <summary>GameAnalytics' progression states.</summary>
public enum GAProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
