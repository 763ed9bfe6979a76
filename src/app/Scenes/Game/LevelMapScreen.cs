using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>The level map's screen on the canvas: a panel over everything with its heading, the stars' total, the
/// grid the tiles go in, "My levels" and a way back. The tiles themselves are made by <see cref="LevelMap"/> each
/// time it opens.</summary>
internal static class LevelMapScreen
{
    public static LevelMap Build(SceneObject canvas)
    {
        var panel = UiBuilder.Element(canvas, "LevelMap");
        panel.RectTransform!.Stretch();
        // Over the board and everything on it: the map takes every press.
        panel.AddComponent<Image>().Color = new Color(0.07f, 0.07f, 0.11f, 0.985f);
        var map = canvas.AddComponent<LevelMap>();
        map.Panel = panel;
        map.StarSprite = new Sprite(GameLook.StarTexture(), name: "star");

        UiBuilder.Label(panel, "heading", "Levels", 46f, GameCanvas.Ink).RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(420f, 64f));
        map.Total = UiBuilder.Label(panel, "total", "", 26f, new Color(1f, 0.86f, 0.4f));
        map.Total.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(420f, 36f));

        var rows = (LevelMap.StoredLevels + LevelMap.Columns - 1) / LevelMap.Columns;
        var gridHeight = rows * (LevelMap.TileSize + LevelMap.TileGap);
        map.Grid = UiBuilder.Element(panel, "grid");
        map.Grid.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -140f - gridHeight / 2f), new Vector2(460f, gridHeight));

        map.MineLine = UiBuilder.Label(panel, "mine heading", "My levels", 26f, GameCanvas.Ink);
        map.MineLine.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -165f - gridHeight), new Vector2(480f, 36f));
        map.Mine = UiBuilder.Element(panel, "mine");
        map.Mine.RectTransform!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -215f - gridHeight), new Vector2(480f, LevelMap.MineHeight));

        var frame = UiBuilder.Element(panel, "selection");
        var glow = frame.AddComponent<Image>();
        glow.Color = new Color(1f, 0.95f, 0.6f, 0.9f);
        glow.RaycastTarget = false;
        map.Selection = frame.RectTransform;

        var back = UiBuilder.Button(panel, "back", GameCanvas.Accent, "Back", 30f, GameCanvas.Ink);
        back.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(200f, 64f));
        back.OnClick.AddCall(map, nameof(LevelMap.Close));
        return map;
    }
}
