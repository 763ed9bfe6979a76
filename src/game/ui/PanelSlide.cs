using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Brings the win/fail card in from the top or the bottom edge of the screen, on real time (a crash slows the game
/// down meanwhile), so that the board stays in view while it arrives and once it is in. The card is shown at once;
/// only where it stands changes.
/// </summary>
public sealed class PanelSlide : Behaviour
{
    /// <summary>Seconds from the edge to its place.</summary>
    public const float Duration = 0.3f;

    /// <summary>The card stands at the top edge of the screen; else at the bottom.</summary>
    public bool AtTop;

    /// <summary>Canvas units between the card and the top edge (room for the labels and buttons there), and between
    /// the card and the bottom edge.</summary>
    public float TopMargin = 14f;
    public float BottomMargin = 14f;

    private float _time;

    /// <summary>The card is in its place.</summary>
    public bool Arrived => _time >= Duration;

    /// <summary>Starts the card again from beyond the edge it is to stand at.</summary>
    public void SlideIn(bool atTop)
    {
        AtTop = atTop;
        _time = 0f;
        Apply();
    }

    protected override void OnEnabled()
    {
        _time = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        if (Arrived) return;
        _time = MathF.Min(_time + Time.UnscaledDeltaTime, Duration);
        Apply();
    }

    private void Apply()
    {
        if (SceneObject.RectTransform is not { } rect) return;
        var edge = AtTop ? 1f : 0f;
        rect.AnchorMin = new Vector2(0.5f, edge);
        rect.AnchorMax = new Vector2(0.5f, edge);
        rect.Pivot = new Vector2(0.5f, edge);
        var k = 1f - MathF.Pow(1f - _time / Duration, 3f);
        var rest = AtTop ? -TopMargin : BottomMargin;
        var away = AtTop ? rect.SizeDelta.Y : -rect.SizeDelta.Y;
        rect.AnchoredPosition = new Vector2(0f, away + (rest - away) * k);
    }
}
