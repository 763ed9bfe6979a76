using Slicepath.Engine;

/// <summary>Marks the settings dialog; the dialog's switches are handled by <see cref="UImanager"/>.</summary>
public sealed class SettingDlg : Behaviour
{
}
