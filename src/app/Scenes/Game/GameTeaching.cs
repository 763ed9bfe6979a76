using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.App.Scenes.Game;

/// <summary>
/// What teaches the game as it is played: the advice line under the board, the ghost finger of level 1 and its
/// faint road, and the object "Teaching" with the parts that listen to play (the finger, the next-blade prompt,
/// the pulse after a press that picks nothing, the hint after two losses, the fruits' grace when a run restarts).
/// </summary>
internal static class GameTeaching
{
    /// <summary>The ghost finger's height, in board units.</summary>
    public const float FingerSize = 1.5f;

    public static void Build(SceneObject canvas)
    {
        var coach = CoachLine(canvas);

        var hand = new SceneObject("ghost finger");
        GameLook.GhostFinger(hand, FingerSize);
        var trail = new SceneObject("ghost road").AddComponent<LineRenderer>();
        trail.Width = GameLook.RoadWidth;
        trail.Color = Color.White.WithAlpha(0.75f);
        trail.Texture = GameLook.RoadTexture(0);
        trail.TextureLength = GameLook.RoadRepeat;
        trail.PositionCount = GameControl.RoadBufferSize;
        trail.PositionCount = 0;

        // Switched on once its parts know their pieces: they look at them when they wake.
        var teaching = new SceneObject("Teaching");
        teaching.SetActive(false);
        var finger = teaching.AddComponent<TutorialFinger>();
        finger.Hand = hand;
        finger.Trail = trail;
        finger.Coach = coach;
        teaching.AddComponent<NextBladePrompt>().Coach = coach;
        teaching.AddComponent<MissedPressHint>();
        teaching.AddComponent<SolutionHint>().Coach = coach;
        teaching.AddComponent<FruitRegrow>();
        teaching.SetActive(true);
    }

    /// <summary>A pill under the board, hidden until it has something to say; it never takes the pointer.</summary>
    private static CoachLine CoachLine(SceneObject canvas)
    {
        var pill = UiBuilder.Element(canvas, GameNames.CoachLine);
        // Standing on its bottom edge, so that a pill of two lines grows upwards, into the window.
        pill.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(470f, 40f));
        pill.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var back = pill.AddComponent<Image>();
        back.Color = GameCanvas.Panel;
        back.RaycastTarget = false;
        var caption = UiBuilder.Caption(pill, "", 25f, GameCanvas.Ink);
        caption.RaycastTarget = false;
        var line = pill.AddComponent<CoachLine>();
        line.Caption = caption;
        line.Back = back;
        return line;
    }
}
