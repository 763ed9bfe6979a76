/*
 * Plays a scripted finger drag through a headless host and prints what one UI frame costs. Run
 * builds a canvas with a touch pad below a grid of panels and labelled buttons, scripts the whole
 * drag up front, plays 3000 frames unmeasured and then hands 20000 to FrameMeasurement. Both loops
 * do the same work, so first-use costs fall outside the measured part.
 */
using System.Diagnostics;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Bench;

/// <summary>Frames of a finger dragging over a touch pad under a full screen of UI, with the draw list collected
/// each frame as the desktop host does: how long input, dispatch and layout take and what they allocate (target 0 B).</summary>
public sealed class UiFrameBenchmark : IBenchmark
{
    public string Verb => "ui";

    public string Description => "input read, UI dispatch and draw-list layout of a UI of 110 graphics during a drag: time and bytes per frame";

    public void Run(string[] args)
    {
        GameLoop.ResetAll();
        using var host = new HeadlessHost(1080, 1920, 1f / 120);
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var pad = Element("touchpad", canvas, new Vector2(270, 300), new Vector2(540, 600)).AddComponent<PointerArea>();
        var moved = 0f;
        // Adds up during the unmeasured frames too, so dragged_px covers both loops; a total of 0
        // would show that no horizontal drag reached the pad.
        pad.Dragged += d => moved += MathF.Abs(d.X);
        // 10 panel images, 50 button images and 50 labels make the 110 graphics.
        for (var row = 0; row < 10; row++)
        {
            var panel = Element($"panel {row}", canvas, new Vector2(270, 640 + row * 30), new Vector2(520, 28));
            panel.AddComponent<Image>();
            for (var col = 0; col < 5; col++)
            {
                var button = Element($"button {col}", panel, new Vector2(50 + col * 100, 14), new Vector2(90, 24));
                button.AddComponent<Image>();
                button.AddComponent<Button>();
                Element("label", button, new Vector2(45, 12), new Vector2(80, 20)).AddComponent<Text>().Content = "Level 12";
            }
        }
        var draw = new List<UiDrawItem>(256);

        const int frames = 20000;
        host.Input.Press(new Vector2(200, 300));
        // (20000 + 3000) / 50 + 20 gives 480 drags; at 50 frames per drag and hold they last 24000
        // frames, longer than the 23000 played.
        for (var i = 0; i < (frames + 3000) / 50 + 20; i++) host.Input.DragTo(new Vector2(i % 2 == 0 ? 900 : 200, 300), 49).Hold();
        for (var i = 0; i < 3000; i++)
        {
            host.RunFrames(1);
            UiLayout.CollectDrawList(draw);
        }

        var m = FrameMeasurement.Run(frames, () =>
        {
            host.RunFrames(1);
            UiLayout.CollectDrawList(draw);
        });
        Console.WriteLine($"ui elements={draw.Count} {m} dragged_px={moved:F0}");
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 center, Vector2 size)
    {
        var obj = new SceneObject(name, ui: true);
        obj.Transform.SetParent(parent.Transform, false);
        obj.RectTransform!.Place(Vector2.Zero, center, size);
        return obj;
    }
}
