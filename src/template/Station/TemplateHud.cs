using System.Numerics;
using Corvane;
using Kerfline;
using Slicepath.Engine;

namespace Kerfline.Station;

/// <summary>
/// What the template shows on screen: the level, the stored points, the progress bar (filled by how evenly the
/// cuts halve their meshes, easing toward the progress) and a word after each cut, as the hub announces them.
/// </summary>
public sealed class TemplateHud : Behaviour
{
    public Text? LevelText;
    public Text? PointsText;
    public Text? HintText;
    public Text? FlashText;
    public RectTransform? BarFill;

    /// <summary>The part of the bar shown filled, easing toward the progress.</summary>
    public float Shown { get; private set; }

    private float _flashLeft;

    protected override void OnCreated()
    {
        Events.HpChanged += OnHpChanged;
        Events.SuccessfulSlice += OnSuccessfulSlice;
    }

    protected override void OnDestroyed()
    {
        Events.HpChanged -= OnHpChanged;
        Events.SuccessfulSlice -= OnSuccessfulSlice;
    }

    /// <summary>The part of the bar the progress fills, 0 to 1.</summary>
    public static float Target
    {
        get
        {
            var max = HPManager.GetMaxProgress();
            return max > 0 ? Math.Clamp(HPManager.GetCurrentProgress() / (float)max, 0f, 1f) : 0f;
        }
    }

    /// <summary>A new level: its number, the points, an empty bar and the way to begin.</summary>
    public void ShowLevel()
    {
        if (LevelText != null) LevelText.Content = $"Level {LevelsManager.GetLevel()}";
        OnHpChanged();
        Shown = Target;
        Place();
        Hint("Tap the pad to start");
        Flash("", 0f);
    }

    public void Hint(string text)
    {
        if (HintText != null) HintText.Content = text;
    }

    /// <summary>A word in the middle of the screen for <paramref name="seconds"/>.</summary>
    public void Flash(string text, float seconds, Color? color = null)
    {
        if (FlashText == null) return;
        FlashText.Content = text;
        FlashText.Color = color ?? Color.White;
        _flashLeft = seconds;
    }

    private void OnHpChanged()
    {
        if (PointsText != null) PointsText.Content = $"Points {HPManager.GetHP()}";
    }

    private void OnSuccessfulSlice(int first, int second)
    {
        var (word, color) = first == second
            ? ("Perfect!", new Color(1f, 0.92f, 0.3f))
            : (Math.Abs(first - second) <= 20 ? "Good" : "Uneven", Color.White);
        Flash($"{word}  {first} : {second}", 1.1f, color);
    }

    protected override void OnUpdate()
    {
        var target = Target;
        if (Shown != target)
        {
            Shown += (target - Shown) * MathF.Min(1f, Time.UnscaledDeltaTime * 8f);
            if (MathF.Abs(target - Shown) < 0.002f) Shown = target;
            Place();
        }
        if (_flashLeft > 0f)
        {
            _flashLeft -= Time.UnscaledDeltaTime;
            if (_flashLeft <= 0f && FlashText != null) FlashText.Content = "";
        }
    }

    private void Place()
    {
        if (BarFill != null) BarFill.AnchorMax = new Vector2(Shown, 1f);
    }
}
