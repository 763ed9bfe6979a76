using System.Numerics;
using Slicepath.Engine;

public sealed partial class LevelEditor
{
    /// <summary>The level number a test play is loaded as. No level is named 0 (saving refuses it), so the board
    /// under test never hides a real one.</summary>
    public const int TestLevel = 0;

    /// <summary>Shown instead of the edit group while the board is test-played.</summary>
    public SceneObject? TestPlayGroup;

    /// <summary>A test play is running; play goes on as in the game.</summary>
    public bool Testing;

    /// <summary>The outcome of the running test play: null until its panel opens.</summary>
    public bool? TestWon;

    /// <summary>The board as it was when the test play began, as a level text; editing goes back to it.</summary>
    public string TestedBoard = "";

    /// <summary>The roads of the last won test play, in the order they were drawn; empty before a win.</summary>
    public List<EditorRoad> WonRoads = [];

    /// <summary>The board the last won test play ran, as a level text; the roads fit that board only.</summary>
    public string WonBoard = "";

    private readonly List<SceneObject> _roadOrder = [];
    private readonly Action<bool> _onLevelOver;
    private SceneObject? _retry;

    public LevelEditor() => _onLevelOver = OnLevelOver;

    protected override void OnEnabled() => GameControl.LevelOver += _onLevelOver;

    protected override void OnDisabled() => GameControl.LevelOver -= _onLevelOver;

    /// <summary>Plays the board being edited: the designer draws the roads and the blades run, as in the game. A
    /// board the game could not play is refused on the status line, naming the fault.</summary>
    public void StartTestPlay()
    {
        var control = Control;
        if (!CanEdit() || control is null) return;
        var data = ReadBoard();
        var text = Json.ToJson(data, pretty: true);
        if (!LevelFile.TryParse(text, out _, out var fault))
        {
            Status = $"This board cannot be played yet: {fault}";
            return;
        }
        TestedBoard = text;
        Select(null);
        RemoveBoard();
        Testing = true;
        CreateLevel.IsEditMode = false;
        Create?.EditMode?.SetActive(false);
        TestPlayGroup?.SetActive(true);
        BeginRun(control);
    }

    /// <summary>Starts the test play again from the board as it was.</summary>
    public void AgainTestPlay()
    {
        var control = Control;
        if (!Testing || control is null) return;
        ClosePanel();
        BeginRun(control);
    }

    /// <summary>Ends the test play and puts the board back exactly as it was before it.</summary>
    public void BackToEditing()
    {
        if (!Testing) return;
        ClosePanel();
        Control?.StopEf();
        RemoveBoard();
        Place(Json.FromJson<LevelJsonData>(TestedBoard));
        Testing = false;
        TestWon = null;
        ShowRetry(false);
        CreateLevel.IsEditMode = true;
        TestPlayGroup?.SetActive(false);
        Create?.EditMode?.SetActive(true);
        if (UImanager.Find() is { } ui) ui.LevelImage?.SetActive(false);
        Status = "Back to editing, with the board as it was";
    }

    private void BeginRun(GameControl control)
    {
        // The board under test stands in for a stored level, so the game's own loading, fruit rebuilds and
        // counters play it exactly as they would play it shipped.
        Resources.Register(LevelFile.ResourcePath(TestLevel), TestedBoard);
        control.PlayBoard(TestLevel, "Test play");
        TestWon = null;
        ShowRetry(false);
        _roadOrder.Clear();
        Status = "Test play: draw a road from each blade";
    }

    private void WatchTestPlay()
    {
        var control = Control;
        if (control is null) return;
        foreach (var bit in control.Bits)
        {
            if (bit && bit.GetComponent<BitMove>() is { Haveroad: true } && !_roadOrder.Contains(bit)) _roadOrder.Add(bit);
        }
        if (UImanager.Find() is not { GameOverDlg: { } panel } || !panel.ActiveSelf) return;
        // The panel's next button would leave for the next stored level; the test play bar takes its place. The
        // blades open the panel again in every frame, after this step, so it is hidden once more after them.
        HideNextButton();
        Invoke(nameof(HideNextButton), 0f);
        if (TestWon == control.iswin) return;
        TestWon = control.iswin;
        if (control.iswin)
        {
            WonRoads = RoadsRun();
            WonBoard = TestedBoard;
            Status = "Won! Save solution keeps these roads";
        }
        else
        {
            Status = "Lost: Retry plays it once more";
        }
    }

    // The panel has just opened on a test play: its next button goes at once, before it is ever drawn, and a lost
    // test play gets a Retry of its own in the same place.
    private void OnLevelOver(bool won)
    {
        if (!Testing) return;
        HideNextButton();
        ShowRetry(!won);
    }

    /// <summary>
    /// The Retry of a lost test play: a copy of the panel's next button, beside it, that plays the board under test
    /// again. The panel's own button would replay the stored level of the game's counter, not this board.
    /// </summary>
    private void ShowRetry(bool show)
    {
        if (!show)
        {
            if (_retry) _retry!.SetActive(false);
            return;
        }
        if (!_retry) _retry = MakeRetry();
        _retry?.SetActive(true);
    }

    private SceneObject? MakeRetry()
    {
        if (UImanager.Find()?.GameOverDlg?.GetComponent<GameoverCall>()?.NextBtn is not { } next) return null;
        var retry = SceneObject.Instantiate(next, next.Transform.Parent);
        retry.Name = "TestRetryBtn";
        if (retry.GetComponent<Button>() is { } button)
        {
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddCall(this, nameof(AgainTestPlay));
        }
        if (retry.GetComponentInChildren<Text>(includeInactive: true) is { } caption) caption.Content = "Retry";
        return retry;
    }

    /// <summary>Hides the win/fail panel's next button while a test play runs.</summary>
    public void HideNextButton()
    {
        if (!Testing) return;
        if (UImanager.Find()?.GameOverDlg?.GetComponent<GameoverCall>()?.NextBtn is { } next) next.SetActive(false);
    }

    /// <summary>Each blade's road as it ran it, on the board plane, in the order the roads were drawn.</summary>
    private List<EditorRoad> RoadsRun()
    {
        var roads = new List<EditorRoad>();
        foreach (var bit in _roadOrder)
        {
            if (!bit || bit.GetComponent<BitMove>() is not { } move) continue;
            var points = new Vector3[move.roadpoint.Length];
            for (var i = 0; i < points.Length; i++) points[i] = move.roadpoint[i] with { Y = 0f };
            roads.Add(new EditorRoad(move.刀片ID, points));
        }
        return roads;
    }
}
