using Slicepath.Engine;

/// <summary>
/// Plays the game's sounds on what happens: a cut for every fruit really cut, a crash, a blade landing on its
/// rack, the win or the fail when a level's outcome is first shown, a tick for every button, and the music round
/// and round from the start. Each sound has its own source, so they play over one another; the sound switch mutes
/// them all (see <see cref="UImanager.OnCloseMusicPress"/>).
/// </summary>
public sealed class GameSoundPlayer : Behaviour
{
    public AudioSource? Cut;
    public AudioSource? Crash;
    public AudioSource? Land;
    public AudioSource? Win;
    public AudioSource? Fail;
    public AudioSource? Button;
    public AudioSource? Music;

    /// <summary>The music's clip while it is still being made (it takes a while, so not on the first frame's time).</summary>
    public Task<AudioClip>? MusicComing;

    private readonly Action<SceneObject, SceneObject> _onCut;
    private readonly Action<SceneObject, SceneObject> _onCrash;
    private readonly Action<SceneObject, SceneObject> _onLand;
    private readonly Action<bool> _onOver;
    private readonly Action<Button> _onButton;

    public GameSoundPlayer()
    {
        _onCut = (_, _) => Cut?.Play();
        _onCrash = (_, _) => Crash?.Play();
        _onLand = (_, _) => Land?.Play();
        _onOver = won => (won ? Win : Fail)?.Play();
        _onButton = _ => Button?.Play();
    }

    /// <summary>Every source, the cut's first.</summary>
    public IEnumerable<AudioSource> Sources => new[] { Cut, Crash, Land, Win, Fail, Button, Music }.OfType<AudioSource>();

    protected override void OnEnabled()
    {
        SelfRotate.FruitCut += _onCut;
        SelfRotate.Crashed += _onCrash;
        SelfRotate.Landed += _onLand;
        GameControl.LevelOver += _onOver;
        UiEvents.ButtonClicked += _onButton;
    }

    protected override void OnDisabled()
    {
        SelfRotate.FruitCut -= _onCut;
        SelfRotate.Crashed -= _onCrash;
        SelfRotate.Landed -= _onLand;
        GameControl.LevelOver -= _onOver;
        UiEvents.ButtonClicked -= _onButton;
    }

    protected override void OnUpdate()
    {
        if (MusicComing is not { IsCompleted: true } coming || Music is null) return;
        MusicComing = null;
        if (!coming.IsCompletedSuccessfully)
        {
            Log.Warning($"GameSoundPlayer: the music could not be made ({coming.Exception?.GetBaseException().Message}); the game plays without it");
            return;
        }
        Music.Clip = coming.Result;
        Music.Loop = true;
        Music.Play();
    }
}
