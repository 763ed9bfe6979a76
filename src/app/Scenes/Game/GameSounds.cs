/*
 * Gives each sound its own child object and audio source under one root, so volumes can be set
 * separately and one sound need not cut off another. Build hands the sources to a GameSoundPlayer,
 * which GameScene uses to link the sounds to the interface.
 */
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>The object "Sounds" with one audio source for each of the game's sounds, and the player that plays them.</summary>
internal static class GameSounds
{
    /// <summary>The music stays under everything else.</summary>
    public const float MusicVolume = 0.35f;

    public const float ButtonVolume = 0.6f;

    public static GameSoundPlayer Build()
    {
        var root = new SceneObject("Sounds");
        var player = root.AddComponent<GameSoundPlayer>();
        player.Cut = Source(root, "CutSound", GameLook.CutSound());
        player.Crash = Source(root, "CrashSound", GameLook.CrashSound());
        player.Land = Source(root, "LandSound", GameLook.LandSound());
        player.Win = Source(root, "WinSound", GameLook.WinSound());
        player.Fail = Source(root, "FailSound", GameLook.FailSound());
        player.Button = Source(root, "ButtonSound", GameLook.ButtonSound(), ButtonVolume);
        // The source starts without a clip, because the music is still being made on the thread
        // pool; MusicComing carries the task that will deliver it, so building the scene never
        // waits.
        player.Music = Source(root, "Music", null, MusicVolume);
        player.MusicComing = GameLook.Music();
        return player;
    }

    private static AudioSource Source(SceneObject root, string name, AudioClip? clip, float volume = 1f)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(root.Transform, false);
        var source = holder.AddComponent<AudioSource>();
        // Keeps a source silent until something plays it, instead of sounding as the scene loads.
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }
}
