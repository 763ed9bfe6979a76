using Slicepath.Engine;

namespace Corvane.Scriptable;

/// <summary>
/// A settings asset shipped with the game's resources that the settings registry loads by itself at start-up,
/// one per concrete class: a settings file naming the class in its "$kind", or an object registered in code.
/// </summary>
public abstract class AutoLoadableScriptable : SettingsAsset
{
}
