using Slicepath.Engine;

/// <summary>
/// The one line of advice during play (which blade is next, that a hint is on the board): a pill with a caption
/// that fades in when it is given a text and out when it is told to hide. A new text replaces the old one at once.
/// The level editor has the screen to itself: while it edits, the line keeps its text but does not show.
/// </summary>
public sealed class CoachLine : Behaviour
{
    /// <summary>Seconds of a fade in or out.</summary>
    public const float FadeTime = 0.25f;

    public Text? Caption;
    public Graphic? Back;

    /// <summary>The pill's height for one line of advice, and the letters that fit on that line: a longer text
    /// (the reason a level file cannot be played, say) gets a pill of two lines, and wraps.</summary>
    public float LineHeight = 40f;
    public int LettersPerLine = 40;

    private float _shown;
    private bool _showing;
    private float _left = float.PositiveInfinity;

    /// <summary>The line of the scene (hidden or not).</summary>
    public static CoachLine? Find() => SceneObject.FindComponent<CoachLine>(includeInactive: true);

    /// <summary>How far the line has faded in, from 0 (not seen) to 1.</summary>
    public float Shown => _shown;

    /// <summary>The text given last; empty once hidden.</summary>
    public string Current => _showing && Caption is not null ? Caption.Content : "";

    protected override void OnStart()
    {
        _shown = 0f;
        Apply();
        SceneObject.SetActive(_showing);
    }

    public void Show(string text) => ShowFor(text, float.PositiveInfinity);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, then hides it (unless
    /// another text has replaced it meanwhile).</summary>
    public void ShowFor(string text, float seconds)
    {
        if (Caption is not null)
        {
            Caption.Content = text;
            Caption.Wrap = true;
        }
        if (SceneObject.RectTransform is { } rect)
            rect.SizeDelta = rect.SizeDelta with { Y = text.Length > LettersPerLine ? LineHeight * 2.1f : LineHeight };
        _showing = true;
        _left = seconds;
        SceneObject.SetActive(true);
    }

    public void Hide() => _showing = false;

    protected override void OnUpdate()
    {
        if (_showing && float.IsFinite(_left))
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left <= 0f) Hide();
        }
        var visible = _showing && !CreateLevel.IsEditMode;
        var target = visible ? 1f : 0f;
        if (_shown == target) return;
        var step = Time.UnscaledDeltaTime / FadeTime;
        _shown = visible ? MathF.Min(1f, _shown + step) : MathF.Max(0f, _shown - step);
        Apply();
        if (!_showing && _shown <= 0f) SceneObject.SetActive(false);
    }

    private void Apply()
    {
        var tint = Color.White.WithAlpha(_shown);
        if (Caption is not null) Caption.Tint = tint;
        if (Back is not null) Back.Tint = tint;
    }
}
