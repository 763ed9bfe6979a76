using Corvane;
using Slicepath.Engine;

namespace Corvane.Core;

/// <summary>
/// The persistent object that turns the engine's scene-loaded, focus and pause notifications into hub events.
/// Exactly one exists; it is made before the first scene, so the first scene's load is reported too.
/// </summary>
public sealed class ApplicationManager : Behaviour
{
    // Pausing the game clock on focus loss is kept switchable but off: nothing in this program turns it on.
    private bool isNeedToChangeTimeScale = false;

    /// <summary>Makes the manager's object; its creation step runs at once.</summary>
    internal static ApplicationManager Create() =>
        new SceneObject(nameof(ApplicationManager)).AddComponent<ApplicationManager>();

    protected override void OnCreated()
    {
        SceneObject.KeepAcrossSceneLoads();
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDestroyed()
    {
        // A manager that is gone must not keep reporting scene loads.
        Scenes.SceneLoaded -= OnSceneLoaded;
    }

    private void OnSceneLoaded(string sceneName)
    {
        // The engine raises scene loads outside its guarded component callbacks; a failing handler is logged like
        // any other component fault instead of breaking the load half-way.
        try
        {
            Events.SceneLoaded.Call();
        }
        catch (Exception e) when (!Lifecycle.ThrowExceptions)
        {
            Log.Exception(e);
        }
    }

    protected override void OnFocusChanged(bool focused) => Report(running: focused);

    protected override void OnPauseChanged(bool paused) => Report(running: !paused);

    private void Report(bool running)
    {
        if (isNeedToChangeTimeScale) Time.TimeScale = running ? 1f : 0f;
        if (running) Events.ApplicationResumed.Call();
        else Events.ApplicationPaused.Call();
    }
}
