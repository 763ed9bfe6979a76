/*
 * Checks which elements catch the pointer and which of several overlapping ones is hit. The
 * constructor places five elements at separate heights on one canvas, some with RaycastTarget off,
 * and the tests probe them through UiEvents.IsPointerOverUI or directly through UiLayout.Raycast.
 * The form without an argument uses the current pointer, so the script must move it and a frame
 * must run first. The last test covers UI that disappears during the very click that hit it.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class PointerOverUiTests : HostedTest
{
    private readonly SceneObject _canvas;
    private readonly SceneObject _button;

    public PointerOverUiTests()
    {
        _canvas = MakeCanvas();
        _button = MakeElement("button", _canvas, new Vector2(270, 100), new Vector2(200, 80));
        _button.AddComponent<Button>();   // no graphic: the button's own rectangle catches the pointer
        // The elements do not overlap: their centres are at least 100 units apart and none is
        // taller than 80, so each probe point meets one of them at most.
        var caption = MakeElement("caption", _canvas, new Vector2(270, 800), new Vector2(300, 60));
        caption.AddComponent<Text>().Content = "Level 1";
        var hint = MakeElement("see-through hint", _canvas, new Vector2(270, 700), new Vector2(300, 60));
        hint.AddComponent<Text>().RaycastTarget = false;
        var see = MakeElement("see-through picture", _canvas, new Vector2(270, 600), new Vector2(300, 60));
        see.AddComponent<Image>().RaycastTarget = false;
        var picture = MakeElement("picture", _canvas, new Vector2(270, 400), new Vector2(300, 60));
        picture.AddComponent<Image>();
    }

    [Theory]
    [InlineData(270, 100, true)]    // button centre
    [InlineData(170, 60, true)]     // button corner
    [InlineData(169, 60, false)]    // just outside it
    [InlineData(270, 400, true)]    // image
    [InlineData(270, 600, false)]   // image that lets the pointer through
    [InlineData(270, 800, true)]    // text, like an image
    [InlineData(270, 700, false)]   // text that lets the pointer through
    [InlineData(500, 900, false)]   // nothing
    public void The_pointer_is_over_UI_only_over_elements_that_catch_it(float x, float y, bool over)
    {
        Script.MoveTo(new Vector2(x, y));
        // Runs the frame that brings the scripted move in. The overload taking a point, checked
        // below, should agree with it.
        Host.RunFrames(1);
        Assert.Equal(over, UiEvents.IsPointerOverUI());
        Assert.Equal(over, UiEvents.IsPointerOverUI(new Vector2(x, y)));
    }

    [Fact]
    public void An_inactive_or_switched_off_canvas_is_not_under_the_pointer()
    {
        var over = new Vector2(270, 100);
        Script.MoveTo(over);
        Host.RunFrames(1);
        Assert.True(UiEvents.IsPointerOverUI());

        _canvas.SetActive(false);
        Host.RunFrames(1);
        Assert.False(UiEvents.IsPointerOverUI());

        _canvas.SetActive(true);
        // The object is active again and just the Canvas component is off, which has to hide the
        // whole subtree from the pointer as well.
        _canvas.GetComponent<Canvas>()!.Enabled = false;
        Host.RunFrames(1);
        Assert.False(UiEvents.IsPointerOverUI());
        Assert.Null(UiLayout.Raycast(over));
    }

    /// <summary>
    /// Hits go in the reverse of drawing order, so what is seen on top is what gets the pointer.
    /// Each step adds an element above the last winner at the same point, and the final one sends
    /// the popup below again.
    /// </summary>
    [Fact]
    public void The_topmost_element_is_hit_first_by_sort_order_then_by_tree_order()
    {
        var point = new Vector2(270, 100);
        // Positions count from the parent's bottom-left corner. The button's is at (170, 60), so
        // (100, 40) puts the child on the probed point (270, 100).
        var child = MakeElement("child", _button, new Vector2(100, 40), new Vector2(20, 20));
        child.AddComponent<Image>();
        Assert.Equal("child", UiLayout.Raycast(point)!.Name);

        var sibling = MakeElement("later sibling", _canvas, new Vector2(270, 100), new Vector2(10, 10));
        sibling.AddComponent<Image>();
        Assert.Equal("later sibling", UiLayout.Raycast(point)!.Name);

        var popup = MakeCanvas("popup", sortOrder: 1);
        MakeElement("dialog", popup, new Vector2(270, 100), new Vector2(50, 50)).AddComponent<Image>();
        Assert.Equal("dialog", UiLayout.Raycast(point)!.Name);
        popup.GetComponent<Canvas>()!.SortOrder = -1;
        Assert.Equal("later sibling", UiLayout.Raycast(point)!.Name);
    }

    /// <summary>
    /// Asks the question game code would ask, in its own update and in the frame the finger lifts.
    /// The touch count is checked first so that touch 0 is read only when there is one.
    /// </summary>
    private sealed class OverUiProbe : Behaviour
    {
        public readonly List<bool> Seen = new();

        protected internal override void OnUpdate()
        {
            if (Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Ended) Seen.Add(UiEvents.IsPointerOverUI());
        }
    }

    [Fact]
    public void A_lift_on_a_button_that_hides_its_canvas_still_counts_as_over_UI_in_that_frame()
    {
        // Tap-to-start checks the lift against the UI; the next button closing its panel must not leak through.
        _button.GetComponent<Button>()!.OnClick.AddListener(() => _canvas.SetActive(false));
        var probe = new SceneObject("game").AddComponent<OverUiProbe>();
        Script.Tap(new Vector2(270, 100)).Tap(new Vector2(270, 100));
        Host.RunScript();
        Assert.False(_canvas.ActiveSelf);
        // The first lift is still over UI although its click has already hidden the canvas. By the
        // second tap nothing is left to hit, so it counts as a tap on the game.
        Assert.Equal([true, false], probe.Seen);
    }
}
