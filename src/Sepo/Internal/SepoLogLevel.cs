/*
 * Sets how many of SepoLog's lines get through in the editor.
 */
namespace Vantrel.Sepo.Internal;

public enum SepoLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}
