using System.Numerics;
using Slicepath.Engine;

/// <summary>
/// Brings the win/fail card in from an edge of the screen, on real time (a crash slows the game down meanwhile), so
/// that the board stays in view while it arrives and once it is in. The card is shown at once; only where it
/// stands changes. With "Reduce motion" on it is in its place at once.
/// </summary>
public sealed class PanelSlide : Behaviour
{
    /// <summary>Seconds from the edge to its place.</summary>
    public const float Duration = 0.3f;

    public PanelEdge Edge = PanelEdge.Bottom;

    /// <summary>Canvas units between the card and the top edge (room for the labels and buttons there), and between
    /// the card and the other edges.</summary>
    public float TopMargin = 14f;
    public float Margin = 14f;

    private float _time;

    /// <summary>The card is in its place.</summary>
    public bool Arrived => _time >= Duration;

    /// <summary>Starts the card again from beyond the edge it is to stand at.</summary>
    public void SlideIn(PanelEdge edge)
    {
        Edge = edge;
        _time = ReducedMotion.IsOn ? Duration : 0f;
        Apply();
    }

    /// <summary>Goes to the edge picked anew: slides in there from beyond it, or, where it already stands at that
    /// edge, takes its place there again (the margins may have changed with the window).</summary>
    public void MoveTo(PanelEdge edge)
    {
        if (edge != Edge) SlideIn(edge);
        else Apply();
    }

    protected override void OnEnabled()
    {
        _time = ReducedMotion.IsOn ? Duration : 0f;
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
        var anchor = Edge switch
        {
            PanelEdge.Top => new Vector2(0.5f, 1f),
            PanelEdge.Right => new Vector2(1f, 0.5f),
            _ => new Vector2(0.5f, 0f),
        };
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        // From just beyond the edge (the card's own size outwards) to its place inside it.
        var outward = Edge switch
        {
            PanelEdge.Top => Vector2.UnitY,
            PanelEdge.Right => Vector2.UnitX,
            _ => -Vector2.UnitY,
        };
        var size = Edge == PanelEdge.Right ? rect.SizeDelta.X : rect.SizeDelta.Y;
        var rest = -outward * (Edge == PanelEdge.Top ? TopMargin : Margin);
        var away = outward * size;
        var k = 1f - MathF.Pow(1f - _time / Duration, 3f);
        rect.AnchoredPosition = away + (rest - away) * k;
    }
}
