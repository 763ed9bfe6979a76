using Slicepath.App.Scenes.Game;
using Slicepath.Engine;

namespace Slicepath.Game.Tests;

/// <summary>The game's sounds: each on its own event, and the sound switch over all of them.</summary>
public sealed class SoundTests : GameTest
{
    private readonly Recorder _played = new();

    public SoundTests() => Audio.SetBackend(_played);

    private GameSoundPlayer Player => SceneObject.Find("Sounds")!.GetComponent<GameSoundPlayer>()!;

    [Fact]
    public void A_cut_a_landing_and_the_win_each_sound_once_and_a_crash_sounds_with_the_fail()
    {
        UseLevel(1, Level([Blade(1, 0f, -4.5f)], racks: [Rack(1, 0f, 4f)], fruits: [AFruit(FruitType.FT_Apple, 0f, 0f)]));
        UseLevel(2, Level([Blade(1, 0f, -4.5f)], rubs: [Obstacle(0f, 0f)]));
        StartLevel(1);
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 3f), At(0f, 4f));
        Assert.True(RunUntilPanel());
        // The blades call the end of the level in every frame: the win still sounds once.
        Host.RunFrames(120);
        Assert.Equal(["cut", "land", "win"], _played.Effects());
        Assert.True(Control.iswin);

        _played.Clear();
        Control.NextLevel();
        Ui.OnNextPress();
        Host.RunFrames(2);
        Draw(1, At(0f, -3f), At(0f, 0f), At(0f, 2f));
        Assert.True(RunUntilPanel());
        Host.RunFrames(60);
        // Both in the frame of the crash (the level ends first, then the crash is told).
        Assert.Equal(["crash", "fail"], _played.Effects().Order());
    }

    [Fact]
    public void Every_button_ticks_and_the_music_comes_in_and_loops()
    {
        Touch.Tap(HeadlessHost.ScreenCenter(Ui.settingbtn!));
        Host.RunScript();
        Assert.True(Ui.SettingOn);
        Assert.Equal(["button"], _played.Effects());

        var music = Player.Music!;
        Assert.True(Host.RunUntil(() => music.IsPlaying, 600), "the music never started");
        Assert.True(music.Loop);
        Assert.True(music.Volume < 0.5f);
        // The device plays it round by itself (the music may have been made, and started, before this test's device).
        Assert.Equal(["music looping"], _played.Plays.Where(p => p.StartsWith("music", StringComparison.Ordinal)));
        Host.RunFrames(660);
        Assert.True(music.IsPlaying);
        Assert.Single(_played.Plays, p => p.StartsWith("music", StringComparison.Ordinal));
    }

    [Fact]
    public void The_sound_switch_mutes_every_sound_of_the_game_and_back_for_this_run_only()
    {
        var sources = Player.Sources.ToList();
        Assert.Equal(7, sources.Count);
        Assert.True(Host.RunUntil(() => Player.Music!.IsPlaying, 600));

        var dialog = Ui.SettingDlg!;
        Touch.Tap(HeadlessHost.ScreenCenter(Ui.settingbtn!));
        Touch.Tap(HeadlessHost.ScreenCenter(dialog.Transform.Find("music switch")!.SceneObject));
        Host.RunScript();
        Assert.True(Ui.MusicOn);
        Assert.All(sources, s => Assert.True(s.Mute, $"{s.Name} is not muted"));
        Assert.Contains("mute Music", _played.Calls);
        // Muted, the next cut and button still play, silently.
        Touch.Tap(HeadlessHost.ScreenCenter(dialog.Transform.Find("close")!.SceneObject));
        Host.RunScript();
        Assert.True(Player.Button!.IsPlaying);
        Assert.True(Player.Button.Mute);

        Ui.OnCloseMusicPress();
        Assert.All(sources, s => Assert.False(s.Mute, $"{s.Name} is still muted"));

        // Off again, then the game starts anew: the sound is on.
        Ui.OnCloseMusicPress();
        Host.LoadScene(GameScene.Name);
        Host.RunFrames(1);
        Assert.False(SceneObject.Find("Canvas")!.GetComponent<UImanager>()!.MusicOn);
        Assert.All(Player.Sources, s => Assert.False(s.Mute, $"{s.Name} starts muted"));
    }

    /// <summary>What the game asks of the sound device.</summary>
    private sealed class Recorder : IAudioBackend
    {
        public readonly List<string> Plays = [];
        public readonly List<string> Calls = [];

        public void Clear()
        {
            Plays.Clear();
            Calls.Clear();
        }

        /// <summary>The sounds played, the music left out.</summary>
        public List<string> Effects() => Plays.Where(p => !p.StartsWith("music", StringComparison.Ordinal)).ToList();

        public void Upload(AudioClip clip)
        {
        }

        public void Release(AudioClip clip)
        {
        }

        public void Play(AudioSource source, AudioClip clip, bool loop) => Plays.Add(loop ? clip.Name + " looping" : clip.Name);

        public void Stop(AudioSource source)
        {
        }

        public void SetVolume(AudioSource source, float volume)
        {
        }

        public void SetMute(AudioSource source, bool mute) => Calls.Add($"{(mute ? "mute" : "unmute")} {source.Name}");
    }
}
