using System.Numerics;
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

    /// <summary>The fail card's heading and its lines saying why the level was lost.</summary>
    public Text? FailTitle;
    public Text? ReasonText;

    /// <summary>Letters that fit on one line of <see cref="ReasonText"/>; a longer reason breaks after who it is about.</summary>
    public int ReasonLineLength = 26;

    /// <summary>The stars of a win, and the line that compares them with the level's best.</summary>
    public PanelStars? Stars;
    public Text? BestText;

    /// <summary>Brings the card in at an edge away from where the level ended.</summary>
    public PanelSlide? Slide;

    /// <summary>Interface along the top of the screen (the level label and the buttons beside it) that the card stays
    /// below when it comes in at the top.</summary>
    public List<RectTransform> KeepClear = [];

    /// <summary>Canvas units between the card and what it keeps clear of.</summary>
    public const float Gap = 14f;

    /// <summary>Canvas units the moment needs below the card at the top (what was hit has a size); where there is less
    /// room, the card comes in at the bottom.</summary>
    public const float MomentRoom = 60f;

    private int _shownCut = -1;
    private int _shownFruits = -1;
    private bool? _opened;
    private readonly List<Vector3> _restingPlaces = new(2);

    // The window's size when the card's edge was last picked.
    private (int Width, int Height) _pickedFor;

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
            control?.SetLevelEnd(true);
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
        if (_opened != iswin) Open(iswin, control);
        if (NextCaption is not null) NextCaption.Content = iswin ? "Next" : "Retry";
        // Shown again every frame while the level stays over: write the line only when it changes.
        var (cut, fruits) = control?.Outcome is { } outcome ? (outcome.FruitsCut, outcome.Fruits) : (SelfRotate.CutCount, BeCut.AllFruitNum);
        if (CutCountText is not null && (_shownCut, _shownFruits) != (cut, fruits))
        {
            (_shownCut, _shownFruits) = (cut, fruits);
            CutCountText.Content = CutSummary(cut, fruits);
        }
    }

    /// <summary>A window that changes size while the card is open (the whole screen, a resize, landscape to portrait)
    /// moves the board under it: the card picks its edge again and goes there.</summary>
    protected override void OnUpdate()
    {
        if (_opened is not { } iswin || (Screen.Width, Screen.Height) == _pickedFor) return;
        var control = GameControl.Find();
        // The edge is worked out from where the board is seen, so the camera must have followed the window first.
        Camera.Main?.GetComponent<BoardCamera>()?.FollowWindow();
        Slide?.MoveTo(Edge(iswin ? null : control?.Loss, control));
    }

    public void OnNextPress()
    {
        _shownCut = _shownFruits = -1;
        _opened = null;
        NextBtn?.SetActive(false);
        Win?.SetActive(false);
        Fail?.SetActive(false);
        WF?.SetActive(false);
        GameControl.Find()?.StopEf();
    }

    /// <summary>What the card says once per ending, as the controller's outcome has it: the stars of a win and how
    /// they compare with the level's best, or the reason of a loss; and where it comes in.</summary>
    private void Open(bool iswin, GameControl? control)
    {
        _opened = iswin;
        var outcome = control?.Outcome;
        var loss = outcome?.Loss;
        if (iswin)
        {
            var stars = outcome?.Stars ?? LevelStars.For(SelfRotate.CutCount, BeCut.AllFruitNum);
            Stars?.Show(stars);
            if (BestText is not null) BestText.Content = BestLine(stars, outcome?.BestBefore ?? 0);
        }
        else
        {
            if (FailTitle is not null) FailTitle.Content = loss?.Title ?? "Try again";
            if (ReasonText is not null) ReasonText.Content = loss is null ? "" : loss.Reason.Length <= ReasonLineLength ? loss.Reason : loss.Who + "\n" + loss.What;
        }
        Slide?.SlideIn(Edge(iswin ? null : loss, control));
    }

    /// <summary>Beside the board where the window is wide enough for the card there; else at the top (below what it
    /// keeps clear of) or at the bottom, whichever leaves more of the places to keep in view free.</summary>
    private PanelEdge Edge(LevelLoss? loss, GameControl? control)
    {
        _pickedFor = (Screen.Width, Screen.Height);
        if (Camera.Main is not { } camera || control is null || WF?.RectTransform is not { } card) return PanelEdge.Bottom;
        var perUnit = UiLayout.PixelsPerUnit(card);
        var board = MathF.Max(camera.WorldToScreenPoint(control.OutPos3).X, camera.WorldToScreenPoint(control.OutPos2).X);
        if (Screen.Width - board >= (card.SizeDelta.X + 2f * Gap) * perUnit) return PanelEdge.Right;

        var top = Gap;
        foreach (var clear in KeepClear)
        {
            if (clear && clear.SceneObject.ActiveInHierarchy) top = MathF.Max(top, (Screen.Height - UiLayout.ScreenRect(clear).Y) / perUnit + Gap);
        }
        if (Slide is not null) Slide.TopMargin = top;
        var belowTop = Screen.Height - (top + card.SizeDelta.Y + MomentRoom) * perUnit;
        var aboveBottom = ((Slide?.Margin ?? Gap) + card.SizeDelta.Y + MomentRoom) * perUnit;

        // The edge whose card would cover fewer of the places to keep in view; the top one when they are even.
        if (loss is null) control.WhereBladesRest(_restingPlaces);
        var places = loss?.Places ?? _restingPlaces;
        int underTop = 0, underBottom = 0;
        foreach (var place in places)
        {
            var y = camera.WorldToScreenPoint(place).Y;
            if (y >= belowTop) underTop++;
            if (y <= aboveBottom) underBottom++;
        }
        return underTop <= underBottom ? PanelEdge.Top : PanelEdge.Bottom;
    }

    /// <summary>"New best!" when a win beats the level's earlier best, the best when this win stays below it.</summary>
    public static string BestLine(int stars, int before) =>
        before == 0 || stars == before ? "" : stars > before ? "New best!" : $"Best: {before} of {LevelStars.Most} stars";

    /// <summary>The panel's line about cutting, e.g. "3 of 5 fruits cut"; nothing on a board without fruits.</summary>
    public static string CutSummary(int cut, int fruits) => fruits switch
    {
        0 => "",
        1 => $"{cut} of 1 fruit cut",
        _ => $"{cut} of {fruits} fruits cut",
    };

    private void SetBackground(Sprite? sprite)
    {
        if (WFBG?.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }
}
