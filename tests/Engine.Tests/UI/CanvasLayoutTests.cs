/*
 * Checks how canvas-space elements turn into window-pixel rectangles, and which of them reach the
 * draw list in what order. Each test builds a small tree with MakeCanvas and MakeElement or by
 * hand, then asks UiLayout for the result, with no scripted input or frame run in between.
 * Expected numbers are worked out in canvas units on a 540x960 reference and then multiplied by
 * the canvas scale. The last test covers the setters that guard that scale against bad values.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class CanvasLayoutTests : HostedTest
{
    /// <summary>
    /// Compares each component within a hundredth of a pixel, because scaled floats are seldom
    /// exact. The 1.41421 row, for instance, is short of the square root of 2 by about 0.0000036,
    /// which over 110 units is still under 0.001 pixel.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    /// <summary>
    /// Scale is width/540 at match 0 and height/960 at match 1. In between, the two ratios blend
    /// geometrically, not as a plain average: a 1080x480 window gives 2 and 0.5, which meet at 1
    /// for match 0.5, while 1080x960 gives 2 and 1, which meet at the square root of 2.
    /// </summary>
    [Theory]
    // window, match, scale: a 100x50 box pinned 10 units inside the top-right corner
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 0f, 2f)]
    [InlineData(1080, 1920, 1f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 480, 0.5f, 1f)]
    [InlineData(1080, 960, 0.5f, 1.41421f)]
    public void A_canvas_scales_to_the_window_by_its_width_or_height_and_keeps_anchors_on_the_window_edges(
        int width, int height, float match, float scale)
    {
        Host.Resize(width, height);
        var canvasObj = MakeCanvas(match: match);
        var canvas = canvasObj.GetComponent<Canvas>()!;
        var box = new SceneObject("box", ui: true);
        box.Transform.SetParent(canvasObj.Transform, false);
        var rt = box.RectTransform!;
        // With anchors and pivot all at the top-right corner, the position below is the offset of
        // the box's own top-right corner from the canvas's.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
        rt.AnchoredPosition = new Vector2(-10, -10);
        rt.SizeDelta = new Vector2(100, 50);

        Assert.Equal(scale, canvas.ScaleFactor, 0.001f);
        // The left edge lies 10 + 100 units in from the right and the bottom edge 10 + 50 units
        // down from the top. At 1080x1920 and scale 2 that is (860, 1800) with size 200x100.
        AssertRect(new RectangleF(width - 110 * scale, height - 60 * scale, 100 * scale, 50 * scale), UiLayout.ScreenRect(rt));
        // The canvas itself fills the window in pixels even when the window's shape differs from
        // the reference.
        AssertRect(new RectangleF(0, 0, width, height), UiLayout.ScreenRect(canvasObj.RectTransform!));
        Assert.Equal(scale, UiLayout.PixelsPerUnit(rt), 0.001f);
    }

    /// <summary>
    /// Follows one chain, canvas to panel to button to label, so that an error at one level shows
    /// up in the rectangles below it. The window is twice the reference both ways, which makes the
    /// canvas scale 2 whatever the match.
    /// </summary>
    [Fact]
    public void Stretched_parents_margins_nesting_and_a_local_scale_about_the_pivot_compose()
    {
        Host.Resize(1080, 1920);
        var canvas = MakeCanvas();
        var panel = new SceneObject("panel", ui: true);
        panel.Transform.SetParent(canvas.Transform, false);
        panel.RectTransform!.Stretch(left: 20, bottom: 100, right: 20, top: 60);   // 500 x 800 units from (20, 100)
        var button = new SceneObject("button", ui: true);
        button.Transform.SetParent(panel.Transform, false);
        // Anchored to the middle of the panel's bottom edge, with the position giving the button's
        // centre 80 units above that edge.
        button.RectTransform!.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(200, 100));
        button.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);                  // the start button's pulse
        var label = new SceneObject("label", ui: true);
        label.Transform.SetParent(button.Transform, false);
        label.RectTransform!.Stretch(left: 10, right: 10);

        AssertRect(new RectangleF(40, 200, 1000, 1600), UiLayout.ScreenRect(panel.RectTransform));
        // Centre at x = 20 + 250 = 270, y = 100 + 80 = 180 units; 200x100 shrunk to 160x80 about it; times 2 pixels.
        AssertRect(new RectangleF(2 * 190, 2 * 140, 2 * 160, 2 * 80), UiLayout.ScreenRect(button.RectTransform));
        // The label's 10-unit margins are in the button's shrunken space, so they come out as 8
        // units: 200 - 20 = 180, times 0.8 is 144. Top and bottom were not given and count as 0,
        // leaving the full height of 80.
        AssertRect(new RectangleF(2 * (190 + 8), 2 * 140, 2 * 144, 2 * 80), UiLayout.ScreenRect(label.RectTransform!));
        // Canvas scale 2 times the button's local scale 0.8.
        Assert.Equal(1.6f, UiLayout.PixelsPerUnit(label.RectTransform!), 0.001f);

        // Outside every canvas an element is laid out against the screen, a pixel a unit.
        var loose = new SceneObject("loose", ui: true);
        loose.RectTransform!.Place(Vector2.Zero, new Vector2(50, 50), new Vector2(100, 100));
        AssertRect(new RectangleF(0, 0, 100, 100), UiLayout.ScreenRect(loose.RectTransform));
    }

    /// <summary>
    /// Order comes from the canvas sort order first and, within a canvas, from the tree: a parent
    /// before its children, and earlier siblings with their subtrees before later ones. The
    /// canvases are created in the opposite order to their sorting, so creation order cannot pass
    /// for the rule.
    /// </summary>
    [Fact]
    public void The_draw_list_runs_back_to_front_and_leaves_out_what_is_hidden()
    {
        var top = MakeCanvas("top", sortOrder: 5);
        var bottom = MakeCanvas("bottom", sortOrder: 0);
        var overlay = MakeElement("overlay", top, new Vector2(270, 480), new Vector2(100, 100));
        overlay.AddComponent<Image>();
        var back = MakeElement("back", bottom, new Vector2(270, 480), new Vector2(540, 960));
        back.AddComponent<Image>().Color = Color.Blue;
        var label = MakeElement("label", back, new Vector2(100, 100), new Vector2(50, 20));
        label.AddComponent<Text>().Content = "Level 12";
        var hidden = MakeElement("hidden", back, new Vector2(100, 100), new Vector2(50, 20));
        hidden.AddComponent<Image>();
        // Three ways to be left out follow: an inactive object, a disabled graphic, and a disabled
        // nested canvas, which takes the enabled image inside it along.
        hidden.SetActive(false);
        var switchedOff = MakeElement("switched off", back, new Vector2(1, 1), new Vector2(1, 1));
        switchedOff.AddComponent<Image>().Enabled = false;
        var nested = MakeElement("nested", back, new Vector2(1, 1), new Vector2(1, 1));
        nested.AddComponent<Canvas>().Enabled = false;
        MakeElement("inside nested", nested, new Vector2(1, 1), new Vector2(1, 1)).AddComponent<Image>();
        var later = MakeElement("later sibling", bottom, new Vector2(10, 10), new Vector2(10, 10));
        later.AddComponent<Image>();
        var pressed = later.AddComponent<Button>();
        pressed.Interactable = false;

        var items = new List<UiDrawItem>();
        UiLayout.CollectDrawList(items);
        Assert.Equal(["back", "label", "later sibling", "overlay"], items.Select(i => i.Graphic.Name));
        Assert.Equal(Color.Blue, items[0].Color);
        // The button's state reaches the item's colour: a button that is not interactable draws
        // its image in the disabled tint.
        Assert.Equal(pressed.DisabledTint, items[2].Color);

        bottom.GetComponent<Canvas>()!.SortOrder = 9;
        // The same list is passed again without clearing. Exactly four names afterwards show that
        // collecting replaces the old contents instead of appending.
        UiLayout.CollectDrawList(items);
        Assert.Equal(["overlay", "back", "label", "later sibling"], items.Select(i => i.Graphic.Name));
        top.SetActive(false);
        UiLayout.CollectDrawList(items);
        Assert.Equal(["back", "label", "later sibling"], items.Select(i => i.Graphic.Name));
    }

    /// <summary>
    /// A reference side of 0 is refused and the earlier 540x960 stays. NaN is assigned last on
    /// purpose: the final 1 shows that 2 was brought down to the end of the range and that NaN did
    /// not get stored over it.
    /// </summary>
    [Fact]
    public void Unusable_canvas_settings_are_logged_and_kept_sane()
    {
        var canvas = MakeCanvas().GetComponent<Canvas>()!;
        canvas.ReferenceResolution = new Vector2(0, 960);
        canvas.MatchWidthOrHeight = 2f;
        canvas.MatchWidthOrHeight = float.NaN;
        Assert.Equal(new Vector2(540, 960), canvas.ReferenceResolution);
        Assert.Equal(1f, canvas.MatchWidthOrHeight);
        Assert.True(LogSink.Contains(LogLevel.Warning, "reference resolution 0x960"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "MatchWidthOrHeight 2"));
        Assert.True(LogSink.Contains(LogLevel.Warning, "MatchWidthOrHeight NaN"));
    }
}
