using Slicepath.Engine;

namespace Corvane.Scriptable;

/// <summary>
/// A settings asset shipped with the game's resources that the settings registry loads by itself at start-up,
/// one per concrete class.
/// </summary>
public abstract class AutoLoadableScriptable : EngineObject
{
}
