using Slicepath.Engine;

namespace Slicepath.Desktop;

/// <summary>
/// Turns the window's focus and minimised state, sampled once a frame, into the engine's focus and pause
/// notifications, each only when it changes. Minimising reports the lost focus before the pause; restoring reports
/// the resume before the regained focus, so components always see pause inside a focus loss.
/// </summary>
internal sealed class WindowStateTracker
{
    private bool _focused = true;
    private bool _minimised;

    internal bool Paused => _minimised;

    /// <summary>Reports the changes since the last sample; true when the game has just resumed from a pause.</summary>
    internal bool Sample(bool focused, bool minimised)
    {
        // A minimised window has no focus, whatever the window system says.
        focused &= !minimised;
        var resumed = false;
        if (minimised && !_minimised)
        {
            SetFocus(focused);
            _minimised = true;
            Application.NotifyPause(true);
            return false;
        }
        if (!minimised && _minimised)
        {
            _minimised = false;
            Application.NotifyPause(false);
            resumed = true;
        }
        SetFocus(focused);
        return resumed;
    }

    private void SetFocus(bool focused)
    {
        if (focused == _focused) return;
        _focused = focused;
        Application.NotifyFocus(focused);
    }
}
