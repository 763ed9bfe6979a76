using System.Numerics;
using Slicepath.Art;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// The win/fail panel "GameOverDlg": a card that slides in at the top or the bottom edge of the screen, away from
/// where the level ended, so that the board's last moment stays in view. A win shows its stars and the fruits cut;
/// a loss says why. The next button sits on the card, to the right of what it says.
/// </summary>
internal static class WinFailPanel
{
    public static readonly Vector2 CardSize = new(520f, 160f);

    /// <summary>Width of the column of texts left of the button.</summary>
    public const float TextWidth = 350f;

    private const float ColumnX = -75f;

    public static (SceneObject Panel, GameoverCall Call) Build(SceneObject canvas)
    {
        var panel = UiBuilder.Element(canvas, "GameOverDlg");
        panel.RectTransform!.Stretch();
        var call = panel.AddComponent<GameoverCall>();
        call.WinSpr = CardSprite("win", new Color(0.13f, 0.42f, 0.24f, 0.94f));
        call.FailSpr = CardSprite("fail", new Color(0.5f, 0.13f, 0.15f, 0.94f));

        var wf = UiBuilder.Element(panel, "WF");
        wf.RectTransform!.Place(new Vector2(0.5f, 0f), Vector2.Zero, CardSize);
        call.Slide = wf.AddComponent<PanelSlide>();
        call.Slide.Margin = GameoverCall.Gap;
        var bg = UiBuilder.Element(wf, "WFBG");
        bg.RectTransform!.Stretch();
        bg.AddComponent<Image>().Color = Color.White;

        var win = UiBuilder.Element(wf, "Win");
        win.RectTransform!.Stretch();
        Line(win, "title", "Level complete!", 32f, 50f);
        call.Stars = Stars(win);
        call.CutCountText = Line(win, "cut count", "", 22f, -34f);
        call.BestText = Line(win, "best", "", 19f, -58f);
        call.BestText.Color = new Color(1f, 0.86f, 0.4f);

        var fail = UiBuilder.Element(wf, "Fail");
        fail.RectTransform!.Stretch();
        call.FailTitle = Line(fail, "title", "Try again", 30f, 46f);
        call.ReasonText = Line(fail, "reason", "", 27f, -18f);

        var next = UiBuilder.Button(wf, "NextBtn", GameCanvas.Accent, "Next", 34f, GameCanvas.Ink);
        next.RectTransform!.Place(new Vector2(1f, 0.5f), new Vector2(-88f, 0f), new Vector2(144f, 72f));
        call.NextCaption = next.GetComponentInChildren<Text>(includeInactive: true);

        call.NextBtn = next.SceneObject;
        call.Win = win;
        call.Fail = fail;
        call.WFBG = bg;
        call.WF = wf;
        return (panel, call);
    }

    /// <summary>A line of the text column, <paramref name="y"/> above the card's middle.</summary>
    private static Text Line(SceneObject parent, string name, string content, float size, float y)
    {
        var text = UiBuilder.Label(parent, name, content, size, GameCanvas.Ink);
        text.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(ColumnX, y), new Vector2(TextWidth, size * 2.6f));
        return text;
    }

    private static PanelStars Stars(SceneObject win)
    {
        var row = UiBuilder.Element(win, "stars");
        row.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(ColumnX, 6f), new Vector2(TextWidth, 50f));
        var stars = row.AddComponent<PanelStars>();
        var sprite = new Sprite(GameLook.StarTexture(), name: "star");
        stars.Stars = new Image?[LevelStars.Most];
        for (var i = 0; i < LevelStars.Most; i++)
        {
            var star = UiBuilder.Element(row, $"star {i + 1}");
            star.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 56f, 0f), new Vector2(48f, 48f));
            var image = star.AddComponent<Image>();
            image.Sprite = sprite;
            image.RaycastTarget = false;
            stars.Stars[i] = image;
        }
        return stars;
    }

    /// <summary>The card's picture, drawn at three fifths of its size on the canvas.</summary>
    private static Sprite CardSprite(string name, Color color) =>
        new(GameLook.CardTexture(name, (int)(CardSize.X * 0.6f), (int)(CardSize.Y * 0.6f), color), name: $"{name} panel");
}
