/*
 * Read-only contract that supplies the enabled event names and integer limits for timing and file
 * size.
 */
namespace Vantrel.Analytics;

public interface IConfig
{
    int GetSenderWaitIntervalSeconds();

    int GetMaxNumberOfEventsPerFile();

    List<string> EnabledEvents();

    int SessionIdRenewalIntervalInSeconds();
}
