/*
 * Checks that a drag on the touchpad becomes a horizontal value that lasts for the frame in which
 * the pointer moved. Pad builds a canvas with a stretched pad and a Reader that samples
 * InputManager once per frame. A headless host then plays scripted pointer input, and the test
 * compares the samples with the expected frames.
 */
using System.Numerics;
using Corvane;
using Kerfline.UI;
using Slicepath.Engine;

namespace Kerfline.Tests;

public sealed class TouchpadTests : KerflineTest
{
    private readonly List<string> _heard = new();
    private readonly List<float> _published = new();

    /// <summary>Writes down, every frame after the pad, what the pad published.</summary>
    private sealed class Reader : Behaviour
    {
        public List<float>? Seen;

        protected override void OnUpdate() => Seen?.Add(InputManager.GetHorizontal());
    }

    private void Down() => _heard.Add("PointerDown");
    private void Up() => _heard.Add("PointerUp");

    private Touchpad Pad(float sensitivity = 1f)
    {
        var canvas = new SceneObject("Canvas", ui: true);
        canvas.AddComponent<Canvas>();
        var area = new SceneObject("touchpad", ui: true);
        area.Transform.SetParent(canvas.Transform, false);
        area.RectTransform!.Stretch();
        area.AddComponent<Image>();
        var pad = area.AddComponent<Touchpad>();
        pad.sensitivity = sensitivity;
        // Created after the pad, so that its update sees the value of the same frame and not of
        // the one before.
        new SceneObject("reader").AddComponent<Reader>().Seen = _published;
        Events.PointerDown += Down;
        Events.PointerUp += Up;
        return pad;
    }

    public override void Dispose()
    {
        Events.PointerDown -= Down;
        Events.PointerUp -= Up;
        base.Dispose();
    }

    /// <summary>
    /// A pixel is worth 0.001 times the sensitivity: 40 pixels at 2.5 give 0.1. The row with -200
    /// ends at x = -50, outside the 400 wide surface, and must still count in full.
    /// </summary>
    [Theory]
    [InlineData(1f, 200f, 0.2f)]
    [InlineData(1f, -200f, -0.2f)]
    [InlineData(2.5f, 40f, 0.1f)]
    public void A_drag_is_published_for_one_frame_then_nothing(float sensitivity, float pixels, float expected)
    {
        using var host = new HeadlessHost(400, 400);
        Pad(sensitivity);
        host.Input.Press(new Vector2(150f, 200f)).DragTo(new Vector2(150f + pixels, 200f)).Hold(2).Release();

        host.RunScript();

        // One frame for the press, one for the drag, two held and one for the release.
        Assert.Equal(5, _published.Count);
        Assert.Equal(0f, _published[0]);
        Assert.Equal(expected, _published[1], 1e-5f);
        Assert.Equal([0f, 0f, 0f], _published[2..]);
        Assert.Equal(["PointerDown", "PointerUp"], _heard);
    }

    [Fact]
    public void A_drag_over_several_frames_publishes_each_frame_its_own_part()
    {
        using var host = new HeadlessHost(400, 400);
        Pad();
        // The 240 pixels are split over three frames, 80 each, which gives 0.08 per frame. Press
        // and release add a zero at either end.
        host.Input.Press(new Vector2(100f, 200f)).DragTo(new Vector2(340f, 200f), frames: 3).Release();

        host.RunScript();

        Assert.Equal([0f, 0.08f, 0.08f, 0.08f, 0f], _published.Select(v => MathF.Round(v, 4)));
    }
}
