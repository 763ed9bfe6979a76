using System.Numerics;

namespace Slicepath.Engine.Tests;

/// <summary>An engine test on the shared headless host, with the canvas and element fixtures of the UI tests.</summary>
public abstract class HostedTest : HostedTestBase
{
    protected ScriptedInput Script => Host.Input;

    /// <summary>A canvas covering the 540x960 reference screen.</summary>
    protected static SceneObject MakeCanvas(string name = "Canvas", int sortOrder = 0, float match = 0f)
    {
        var obj = new SceneObject(name, ui: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = match;
        return obj;
    }

    /// <summary>A fixed-size element centred at <paramref name="center"/> (canvas units from the bottom-left corner).</summary>
    protected static SceneObject MakeElement(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, false);
        obj.RectTransform!.Place(Vector2.Zero, center, size);
        return obj;
    }
}
