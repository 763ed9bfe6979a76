using Slicepath.Engine;

/// <summary>
/// On a board of two blades, once the first blade has its road, names the blade still waiting for one ("Now the
/// blue (striped) blade") and keeps its start marker pulsing, until a blade is picked, the board ends or another
/// board comes. While the first blade's own run is still going it says first what a newcomer cannot know: that run
/// counts (a crash in it loses the level), and the blade waiting at its start is in its way.
/// </summary>
public sealed class NextBladePrompt : Behaviour
{
    /// <summary>Seconds between two pulses of the waiting blade's marker.</summary>
    public const float PulseEvery = 1.6f;

    public CoachLine? Coach;

    private GameControl? _control;
    private MarkerPulse? _waiting;
    private BitMove? _running;
    private int _waitingId;
    private float _sincePulse;
    private string _said = "";

    /// <summary>What the prompt says for the blade of <paramref name="id"/>.</summary>
    public static string Words(int id) => "Now the " + BladeWords.Of(id) + " blade";

    /// <summary>What it says while the first blade runs and the blade of <paramref name="id"/> waits.</summary>
    public static string WhileRunning(int id) => "This run counts: mind the " + BladeWords.Colour(id) + " blade";

    protected override void OnCreated()
    {
        GameControl.RoadHandedOver += OnRoadHandedOver;
        GameControl.BladePicked += OnBladePicked;
        GameControl.LevelBuilt += OnLevelBuilt;
        SelfRotate.Crashed += OnCrashed;
    }

    protected override void OnDestroyed()
    {
        GameControl.RoadHandedOver -= OnRoadHandedOver;
        GameControl.BladePicked -= OnBladePicked;
        GameControl.LevelBuilt -= OnLevelBuilt;
        SelfRotate.Crashed -= OnCrashed;
    }

    protected override void OnUpdate()
    {
        if (_waiting is null) return;
        if (_control is null || !_control || _control.levelend || !_waiting)
        {
            Stop();
            return;
        }
        if (_running is not null && (!_running || !_running.start))
        {
            // The first blade's run is over: now the waiting one.
            _running = null;
            Say(Words(_waitingId));
        }
        _sincePulse += Time.DeltaTime;
        if (_sincePulse < PulseEvery) return;
        _sincePulse = 0f;
        _waiting.Pulse();
    }

    private void OnRoadHandedOver(SceneObject blade)
    {
        _control = GameControl.Find();
        // A tap on a marker hands over no road: then nothing has changed to prompt about.
        if (_control is null || _control.levelend || _control.Bits.Count < 2 || blade.GetComponent<BitMove>() is not { Haveroad: true }) return;
        foreach (var bit in _control.Bits)
        {
            if (!bit || bit.GetComponent<BitMove>() is not { Haveroad: false } move) continue;
            _waitingId = move.刀片ID;
            _running = blade.GetComponent<BitMove>() is { start: true } running ? running : null;
            Say(_running is null ? Words(_waitingId) : WhileRunning(_waitingId));
            _waiting = bit.Transform.Find(GameNames.StartMarker)?.SceneObject.GetComponent<MarkerPulse>();
            _sincePulse = 0f;
            _waiting?.Pulse();
            return;
        }
    }

    private void OnBladePicked(SceneObject blade) => Stop();

    private void OnLevelBuilt(int level) => Stop();

    private void OnCrashed(SceneObject star, SceneObject other) => Stop();

    private void Say(string words)
    {
        _said = words;
        Coach?.Show(words);
    }

    private void Stop()
    {
        _waiting = null;
        _running = null;
        // The line may say something else by now.
        if (_said.Length > 0 && Coach is not null && Coach.Current == _said) Coach.Hide();
        _said = "";
    }
}
