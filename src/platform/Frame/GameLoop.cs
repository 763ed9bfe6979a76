namespace Slicepath.Engine;

/// <summary>
/// One frame of the game, in a fixed order: input, then every behaviour's start and per-frame step in creation
/// order, then the physics step with its trigger notifications, then tweens, delayed calls, routines and particles,
/// then the end of the frame (destroys, preference saving). Hosts call <see cref="RunFrame"/> once per frame.
/// </summary>
public static class GameLoop
{
    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public static void RunFrame(float realSeconds)
    {
        ObjectRegistry.InFrame = true;
        try
        {
            Time.BeginFrame(realSeconds);
            InputSystem.BeginFrame();
            StartPass();
            UpdatePass();
            PhysicsWorld.Step(Time.DeltaTime);
            TweenSystem.Update();
            DelayedCalls.Update();
            Routines.Update();
            ParticleSystems.Update();
            ObjectRegistry.EndOfFrame();
            Scenes.LoadRequested();
            Preferences.FlushIfDirty();
        }
        finally
        {
            ObjectRegistry.InFrame = false;
            ObjectRegistry.Compact();
            Time.EndFrame();
        }
    }

    private static void StartPass()
    {
        var list = ObjectRegistry.Behaviours;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.LifecycleStarted || !b.LifecycleLive || b.IsDestroyPending) continue;
            b.LifecycleStarted = true;
            Lifecycle.Call(b, static x => x.OnStart());
        }
    }

    private static void UpdatePass()
    {
        var list = ObjectRegistry.Behaviours;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.LifecycleStarted || !b.LifecycleLive || b.IsDestroyPending) continue;
            Lifecycle.Call(b, static x => x.OnUpdate());
        }
    }

    /// <summary>
    /// Destroys every object, persistent ones too, and returns every engine service to its initial state: random
    /// numbers start again from <see cref="RandomNumbers.ResetSeed"/>, registered resources and settings assets read
    /// so far are forgotten, the assets and streaming-assets folders go back to their defaults, and preferences drop
    /// what is in memory (unsaved changes too; nothing is written) and read the store again on next use. Then every
    /// reset registered with <see cref="ResetRegistry"/> runs. Tests and benchmarks start from here; registered scene
    /// builders are forgotten as well.
    /// </summary>
    public static void ResetAll()
    {
        ObjectRegistry.InFrame = false;
        ObjectRegistry.DestroyAll(includePersistent: true);
        Scenes.Reset(forgetScenes: true);
        DelayedCalls.Reset();
        Routines.Reset();
        TweenSystem.Reset();
        ParticleSystems.Reset();
        Audio.Reset();
        InputSystem.Reset();
        PhysicsWorld.Reset();
        Time.Reset();
        Application.ResetRuntimeState();
        Screen.SetSize(Screen.DefaultWidth, Screen.DefaultHeight);
        Lifecycle.ThrowExceptions = false;
        WallClock.Reset();
        RandomNumbers.Reset();
        Resources.Clear();
        Application.UseAssetsFolder(null);
        Application.SetStreamingAssetsFolder(null);
        Preferences.ResetForTests();
        ResetRegistry.RunAll();
    }
}
