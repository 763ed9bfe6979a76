/*
 * Gives the overlay's tabs their shared settings slot and a helper that writes a text only if it
 * is assigned.
 */
using Slicepath.Engine;

namespace Vantrel.Sepo.Internal;

/// <summary>A tab of the debug overlay.</summary>
public abstract class SepoDebugUIScreen : Behaviour
{
    internal SepoSettings? _sepoSettings;

    public SepoSettings? SEPOSettings
    {
        get => _sepoSettings;
        set => _sepoSettings = value;
    }

    /// <summary>
    /// Does nothing by default; a tab with details to show overrides it.
    /// </summary>
    public virtual void UpdateInfo()
    {
    }

    protected static void Show(Text? text, string content)
    {
        if (text is not null) text.Content = content;
    }
}
