/*
 * Names the overlay's two tabs and serves as the key of its button and screen maps.
 */
namespace Vantrel.Sepo.Internal;

public enum SepoDebugUIActiveScreen
{
    Info = 0,
    Events = 1,
}
