using Slicepath.Engine;

/// <summary>The win/fail panel: what it shows for each outcome, and its next button's own part.</summary>
public sealed class GameoverCall : Behaviour
{
    public SceneObject? NextBtn;
    public SceneObject? Win;
    public SceneObject? Fail;
    public SceneObject? WFBG;
    public Sprite? WinSpr;
    public Sprite? FailSpr;
    public SceneObject? WF;

    /// <summary>Shows how many of the level's fruits were cut in this run; it decides nothing.</summary>
    public Text? CutCountText;

    /// <summary>The next button's caption: the button goes on after a win and plays the level again after a loss.</summary>
    public Text? NextCaption;

    private int _shownCut = -1;
    private int _shownFruits = -1;

    protected override void OnStart()
    {
        WF?.SetActive(false);
        NextBtn?.SetActive(false);
        Win?.SetActive(false);
        Fail?.SetActive(false);
    }

    public void Gameover(bool iswin)
    {
        var control = GameControl.Find();
        if (iswin)
        {
            control?.PlayEf();
            if (control is not null) control.levelend = true;
            WF?.SetActive(true);
            SetBackground(WinSpr);
            Win?.SetActive(true);
            Fail?.SetActive(false);
        }
        else
        {
            WF?.SetActive(true);
            SetBackground(FailSpr);
            Fail?.SetActive(true);
            Win?.SetActive(false);
        }
        NextBtn?.SetActive(true);
        if (NextCaption is not null) NextCaption.Content = iswin ? "Next" : "Retry";
        // Shown again every frame while the level stays over: write the line only when it changes.
        if (CutCountText is not null && (_shownCut, _shownFruits) != (SelfRotate.CutCount, BeCut.AllFruitNum))
        {
            (_shownCut, _shownFruits) = (SelfRotate.CutCount, BeCut.AllFruitNum);
            CutCountText.Content = CutSummary(_shownCut, _shownFruits);
        }
    }

    public void OnNextPress()
    {
        _shownCut = _shownFruits = -1;
        NextBtn?.SetActive(false);
        Win?.SetActive(false);
        Fail?.SetActive(false);
        WF?.SetActive(false);
        GameControl.Find()?.StopEf();
    }

    /// <summary>The panel's line about cutting, e.g. "3 of 5 fruits cut".</summary>
    public static string CutSummary(int cut, int fruits) =>
        fruits == 1 ? $"{cut} of 1 fruit cut" : $"{cut} of {fruits} fruits cut";

    private void SetBackground(Sprite? sprite)
    {
        if (WFBG?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}
