/*
 * Guards against garbage in the per-frame UI path: running a frame with a drag in progress,
 * collecting the draw list and asking whether the pointer is over UI. The whole input script is
 * queued and a warm-up is run before measuring, so that scripting and first-time work stay out of
 * the count. The closing asserts make sure the measured frames had real work to do.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class SteadyStateTests : HostedTest
{
    [Fact]
    public void Frames_of_dragging_over_a_UI_and_collecting_its_draw_list_allocate_nothing()
    {
        var canvas = MakeCanvas();
        var area = MakeElement("pad", canvas, new Vector2(270, 200), new Vector2(540, 400)).AddComponent<PointerArea>();
        var dragged = Vector2.Zero;
        area.Dragged += d => dragged += d;
        for (var i = 0; i < 20; i++)
        {
            var b = MakeElement($"button {i}", canvas, new Vector2(50 + i * 20, 600), new Vector2(18, 40));
            b.AddComponent<Image>();
            b.AddComponent<Button>();
            MakeElement("label", b, new Vector2(9, 20), new Vector2(18, 20)).AddComponent<Text>().Content = "x";
        }
        // Room for more than the 40 items expected, so filling it does not make the list grow.
        var draw = new List<UiDrawItem>(64);

        Script.Press(new Vector2(100, 100));
        // Swings between x = 100 and x = 400 while y creeps from 100 to 139, which stays on the
        // pad. No release is queued, so the pad is still held at the end.
        for (var i = 0; i < 40; i++) Script.DragTo(new Vector2(i % 2 == 0 ? 400 : 100, 100 + i), 4).Hold();
        Host.RunFrames(20);
        UiLayout.CollectDrawList(draw);

        // Counts this thread's allocations alone, so the frames must do their work on the test's
        // thread to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 150; i++)
        {
            Host.RunFrames(1);
            UiLayout.CollectDrawList(draw);
            _ = UiEvents.IsPointerOverUI();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(area.IsPressed);
        Assert.NotEqual(Vector2.Zero, dragged);
        // 20 buttons with an image and a label each. The pad has no graphic and adds nothing.
        Assert.Equal(40, draw.Count);
    }
}
