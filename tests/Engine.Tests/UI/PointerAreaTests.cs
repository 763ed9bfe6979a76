/*
 * Checks what a pointer area reports from press through drags to release, both to a subclass
 * through its overrides and to outside listeners through its events. The constructor builds one
 * pad 540x400 units in size along the bottom of the canvas. A press that lands on the pad gives it
 * the pointer until release, wherever the drag goes. Scripts are queued first and played by
 * Host.RunScript, and a pointer left down stays down for the next script.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class PointerAreaTests : HostedTest
{
    /// <summary>A touch pad as the template game builds one: it keeps the drags of each frame.</summary>
    private sealed class Pad : PointerArea
    {
        /// <summary>
        /// Records the calls to the overrides with their coordinates. The event list of the test
        /// class records the subscribers' side, so the two can be compared.
        /// </summary>
        public readonly List<string> Journal = new();
        public Vector2 FrameDrag;

        protected override void OnPressed(Vector2 position) => Journal.Add($"press {position.X},{position.Y}");

        protected override void OnReleased(Vector2 position) => Journal.Add($"release {position.X},{position.Y}");

        protected override void OnDragged(Vector2 delta)
        {
            FrameDrag += delta;
            Journal.Add($"drag {delta.X},{delta.Y}");
        }
    }

    private readonly Pad _pad;
    private readonly List<string> _events = new();

    public PointerAreaTests()
    {
        var canvas = MakeCanvas();
        var obj = MakeElement("touchpad", canvas, new Vector2(270, 200), new Vector2(540, 400));
        _pad = obj.AddComponent<Pad>();
        _pad.Pressed += p => _events.Add("pressed");
        _pad.Dragged += d => _events.Add("dragged");
        _pad.Released += p => _events.Add("released");
    }

    [Fact]
    public void Press_drags_with_screen_pixel_deltas_and_release_and_the_drag_goes_on_outside_the_area()
    {
        Host.Resize(1080, 1920);   // deltas stay in screen pixels whatever the canvas scale
        // The scale is 2, so the pad reaches up to y = 800 pixels and the release at 1500 is far
        // outside. The 1400 pixels upward take 2 steps of 700 each, and the held frame adds no
        // drag because the delta is zero.
        Script.Press(new Vector2(100, 100)).DragTo(new Vector2(300, 100), 1).Hold().DragTo(new Vector2(300, 1500), 2).Release();
        Host.RunScript();

        Assert.Equal(
        [
            "press 100,100",
            "drag 200,0",
            "drag 0,700",
            "drag 0,700",
            "release 300,1500",
        ], _pad.Journal);
        Assert.Equal(["pressed", "dragged", "dragged", "dragged", "released"], _events);
        Assert.False(_pad.IsPressed);
    }

    [Fact]
    public void A_press_that_starts_outside_the_area_gives_it_nothing()
    {
        // The press at y = 700 is above the pad's top edge at 400. Moving into the pad afterwards
        // does not hand it the pointer.
        Script.Press(new Vector2(270, 700)).DragTo(new Vector2(270, 100), 3).Release();
        Host.RunScript();
        Assert.Empty(_pad.Journal);
    }

    [Fact]
    public void Pressed_while_held_and_a_switched_off_area_hears_nothing_more()
    {
        Script.Press(new Vector2(10, 10)).DragTo(new Vector2(20, 10));
        // The script ends without a release, so the pad is still held when it is switched off.
        Host.RunScript();
        Assert.True(_pad.IsPressed);
        _pad.Enabled = false;
        Script.DragTo(new Vector2(30, 10)).Release();
        Host.RunScript();
        Assert.Equal(["press 10,10", "drag 10,0"], _pad.Journal);
        _pad.Enabled = true;
        // The pressed state was dropped although no release was reported. Code that pairs press
        // with release has to allow for an area being disabled in between.
        Assert.False(_pad.IsPressed);
    }
}
