namespace Slicepath.App.Scenes;

/// <summary>
/// A mode of --mode: a scene the window can open. Every class that implements it is found by itself, so a new mode
/// is its scene's file (and its tests); the usage text and the check of --mode follow.
/// </summary>
public interface IMode
{
    /// <summary>The word after --mode, e.g. "showcase".</summary>
    string ModeName { get; }

    /// <summary>The name the mode's scene is registered and loaded under.</summary>
    string SceneName { get; }

    /// <summary>Registers the mode's scene with the engine, ready to load.</summary>
    void RegisterScene();
}
