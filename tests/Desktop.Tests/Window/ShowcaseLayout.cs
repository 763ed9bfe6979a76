using System.Numerics;
using Slicepath.App.Scenes.Showcase;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Window;

/// <summary>
/// Where the showcase's parts should land on screen, worked out by building the same scene headless at the same
/// window size and asking its camera and canvas. Positions are in picture pixels (y down).
/// </summary>
internal sealed class ShowcaseLayout
{
    internal readonly Dictionary<string, (Vector2 Screen, Slicepath.Engine.Color Color)> Fruits = new();
    internal Vector2 CutFace;
    internal readonly List<(Vector2 Screen, Slicepath.Engine.Color Color)> RoadPoints = new();
    internal readonly List<(Vector2 Screen, Slicepath.Engine.Color Color)> Blades = new();
    internal RectangleF Title;
    internal RectangleF Button;
    internal RectangleF Label;
    internal RectangleF NameField;

    /// <summary>The UI lies on top of the world; a world point under it cannot be seen.</summary>
    internal bool UnderUi(Vector2 p) =>
        Array.Exists([Title, Button, Label, NameField], r => p.X >= r.X - 6 && p.X <= r.XMax + 6 && p.Y >= r.Y - 6 && p.Y <= r.YMax + 6);
    internal float BoardFarEdgeY;

    internal static ShowcaseLayout For(int width, int height) => HeadlessLayout.Measure(width, height, () =>
    {
        ShowcaseScene.Build();
        var camera = Camera.Main!;
        Vector2 ToPicture(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, height - p.Y);
        }
        RectangleF ToPictureRect(SceneObject ui)
        {
            var r = UiLayout.ScreenRect(ui.RectTransform!);
            return new RectangleF(r.X, height - r.YMax, r.Width, r.Height);
        }

        var layout = new ShowcaseLayout();
        // A point on each fruit's lower front, away from the highlight, where its own colour shows best.
        var shade = Vector3.Normalize(new Vector3(0.4f, -0.35f, -1f)) * 0.8f;
        foreach (var (name, color, _, scale) in ShowcaseScene.Fruits)
        {
            var fruit = SceneObject.Find(name)!;
            var local = shade * ShowcaseScene.FruitRadius;
            layout.Fruits[name] = (ToPicture(fruit.Transform.Position + local * scale), color);
        }
        layout.CutFace = ToPicture(SceneObject.Find("Lower_Hull")!.Transform.Position);
        foreach (var line in SceneObject.FindAllComponents<LineRenderer>())
        {
            for (var i = 0; i + 1 < line.PositionCount; i++)
                layout.RoadPoints.Add((ToPicture((line.GetPosition(i) + line.GetPosition(i + 1)) * 0.5f), line.Color));
        }
        foreach (var blade in SceneObject.FindAllWithTag("bit"))
            layout.Blades.Add((ToPicture(blade.Transform.Position), blade.GetComponent<MeshRenderer>()!.Material!.Color));
        layout.Title = ToPictureRect(SceneObject.Find("title")!);
        layout.Button = ToPictureRect(SceneObject.Find("start button")!);
        layout.Label = ToPictureRect(SceneObject.Find("level label")!);
        layout.NameField = ToPictureRect(SceneObject.Find("name field")!);
        var board = SceneObject.Find("board")!.GetComponent<MeshRenderer>()!.WorldBounds;
        layout.BoardFarEdgeY = ToPicture(new Vector3(board.Min.X, board.Max.Y, board.Max.Z)).Y;
        return layout;
    });
}
