using Slicepath.Engine;

namespace Corvane.Core;

/// <summary>Creates the persistent <see cref="ApplicationManager"/> when it is autoloaded.</summary>
public sealed class ApplicationManagerLoader : IAutoLoadable
{
    static ApplicationManagerLoader()
    {
        ApplicationManager.Create();
    }

    private ApplicationManagerLoader()
    {
    }

    /// <summary>Makes the manager again when it is gone (<see cref="GameLoop.ResetAll"/> destroys persistent
    /// objects too); class initialisation runs only once per process.</summary>
    internal static void CreateUnlessPresent()
    {
        if (SceneObject.FindComponent<ApplicationManager>(includeInactive: true) is null) ApplicationManager.Create();
    }
}
