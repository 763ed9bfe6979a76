/*
 * Plays scripted touches against a canvas and checks how buttons and their events answer. The
 * constructor builds two buttons whose handlers count clicks. Tests queue gestures on Script,
 * which take effect only as Host runs frames, and then read counters, tints or lists of calls. The
 * last tests turn to the events themselves: the order of listeners and of calls bound by method
 * name, and what a copy of a template receives.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class ButtonTests : HostedTest
{
    /// <summary>
    /// The buttons measure 120 x 60 around their points, so this one spans x 40 to 160 and the
    /// other x 340 to 460. OnNothing lies clear of both.
    /// </summary>
    private static readonly Vector2 OnButton = new(100, 100);
    private static readonly Vector2 OnOther = new(400, 100);
    private static readonly Vector2 OnNothing = new(270, 700);

    private readonly Button _button;
    private readonly Button _other;
    private int _clicks;
    private int _otherClicks;

    /// <summary>
    /// xUnit creates a new instance for each test case, so the counters start at 0 every time.
    /// </summary>
    public ButtonTests()
    {
        var canvas = MakeCanvas();
        var obj = MakeElement("button", canvas, OnButton, new Vector2(120, 60));
        obj.AddComponent<Image>();
        _button = obj.AddComponent<Button>();
        _button.OnClick.AddListener(() => _clicks++);
        // A child with a graphic of its own, lying over the button; a tap on it has to count as a
        // tap on the button.
        var label = MakeElement("label", obj, new Vector2(60, 30), new Vector2(100, 40));
        label.AddComponent<Text>();
        _other = MakeElement("other", canvas, OnOther, new Vector2(120, 60)).AddComponent<Button>();
        _other.OnClick.AddListener(() => _otherClicks++);
    }

    /// <summary>
    /// The columns are the gesture, the clicks expected on the first button and the clicks expected
    /// on the other.
    /// </summary>
    public static TheoryData<string, int, int> Gestures => new()
    {
        { "tap", 1, 0 },
        { "tap on its label", 1, 0 },
        { "hold then release", 1, 0 },
        { "drag off and back", 1, 0 },
        { "drag off and release", 0, 0 },
        { "press elsewhere, release on it", 0, 0 },
        { "press on it, release on the other", 0, 0 },
        { "cancelled", 0, 0 },
        { "two taps", 2, 0 },
    };

    [Fact]
    public void Every_click_of_any_button_is_told_once_after_its_own_handlers_and_a_button_that_cannot_click_tells_nothing()
    {
        var told = new List<string>();
        _button.OnClick.AddListener(() => told.Add("handler"));
        UiEvents.ButtonClicked += b => told.Add(b.Name);
        _other.Interactable = false;
        Script.Tap(OnButton).Tap(OnOther).Tap(OnButton);
        Host.RunScript();
        // Two taps on the live button give two pairs, handler first. The tap on the disabled
        // button between them leaves no entry.
        Assert.Equal(["handler", "button", "handler", "button"], told);
        Assert.Equal(0, _otherClicks);
    }

    [Theory]
    [MemberData(nameof(Gestures))]
    public void A_click_is_a_press_and_a_release_over_the_same_button(string gesture, int clicks, int otherClicks)
    {
        // The script calls return a value for chaining; the discard allows a switch expression to
        // choose between them.
        _ = gesture switch
        {
            "tap" => Script.Tap(OnButton),
            "tap on its label" => Script.Tap(OnButton + new Vector2(30, 5)),
            "hold then release" => Script.Press(OnButton).Hold(30).Release(),
            "drag off and back" => Script.Press(OnButton).DragTo(OnNothing, 5).DragTo(OnButton, 5).Release(),
            "drag off and release" => Script.Press(OnButton).DragTo(OnNothing, 5).Release(),
            "press elsewhere, release on it" => Script.Press(OnNothing).DragTo(OnButton, 3).Release(),
            "press on it, release on the other" => Script.Press(OnButton).DragTo(OnOther, 3).Release(),
            "cancelled" => Script.Press(OnButton).CancelTouches().Release(),
            "two taps" => Script.Tap(OnButton).Tap(OnButton),
            _ => throw new ArgumentException(gesture),
        };
        Host.RunScript();
        // Extra frames after the script ends, so that a late or repeated click would still be
        // counted.
        Host.RunFrames(2);
        Assert.Equal(clicks, _clicks);
        Assert.Equal(otherClicks, _otherClicks);
    }

    [Fact]
    public void The_pressed_look_follows_the_pointer_and_a_disabled_button_neither_looks_pressed_nor_clicks()
    {
        var image = _button.GetComponent<Image>()!;
        Script.Press(OnButton);
        Host.RunFrames(1);
        Assert.Equal(ButtonState.Pressed, _button.State);
        Assert.Equal(_button.PressedTint, image.Tint);

        Script.DragTo(OnNothing);
        Host.RunFrames(1);
        Assert.Equal(ButtonState.Normal, _button.State);
        // Queues two steps. The first single frame plays the drag back, the second the release, so
        // the pressed look can be seen in between.
        Script.DragTo(OnButton).Release();
        Host.RunFrames(1);
        Assert.Equal(ButtonState.Pressed, _button.State);
        Host.RunFrames(1);
        Assert.Equal(ButtonState.Normal, _button.State);
        Assert.Equal(_button.NormalTint, image.Tint);

        _button.Interactable = false;
        Script.Press(OnButton);
        Host.RunFrames(1);
        Assert.Equal(ButtonState.Disabled, _button.State);
        Assert.Equal(_button.DisabledTint, image.Tint);
        Script.Release();
        Host.RunFrames(1);
        // The one click comes from the drag back and release above; the press on the disabled
        // button adds none.
        Assert.Equal(1, _clicks);
        // Still in the way of what lies below.
        Assert.True(UiEvents.IsPointerOverUI());
    }

    [Fact]
    public void An_image_on_top_takes_the_press_away_from_the_button_below()
    {
        // The higher sort order puts this canvas above the one that holds the buttons.
        var canvas = MakeCanvas("popup", sortOrder: 1);
        // Centred on (270, 480) and 540 x 960 in size, it covers the button as well. It has no
        // click handler, yet still takes the touch.
        MakeElement("veil", canvas, new Vector2(270, 480), new Vector2(540, 960)).AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        Script.Tap(OnButton);
        Host.RunScript();
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void A_failing_click_handler_is_logged_and_the_other_handlers_still_run()
    {
        Lifecycle.ThrowExceptions = false;
        // Removes the counter added in the constructor, so the single click below can only come
        // from the listener after the failing one.
        _button.OnClick.RemoveAllListeners();
        _button.OnClick.AddListener(() => throw new InvalidOperationException("handler broke"));
        _button.OnClick.AddListener(() => _clicks++);
        Script.Tap(OnButton);
        Host.RunScript();
        Assert.Equal(1, _clicks);
        Assert.True(LogSink.Contains(LogLevel.Exception, "handler broke"));
    }

    /// <summary>
    /// Target for calls bound by method name; Calls records what arrived and in which order.
    /// </summary>
    public sealed class Panel : Behaviour
    {
        public readonly List<string> Calls = new();

        public void Close() => Calls.Add("close");

        public void Show(string screen) => Calls.Add(screen);
    }

    [Fact]
    public void Listeners_and_bound_calls_run_in_the_order_they_were_added_also_in_a_copy()
    {
        var template = SceneObject.CreateTemplate("panel", ui: true);
        template.AddComponent<Canvas>();
        var panel = template.AddComponent<Panel>();
        var next = SceneObject.CreateTemplate("next", ui: true);
        next.Transform.SetParent(template.Transform, false);
        next.RectTransform!.Place(Vector2.Zero, new Vector2(270, 900), new Vector2(100, 50));
        var onClick = next.AddComponent<Button>().OnClick;
        var order = new List<string>();
        onClick.AddCall(panel, nameof(Panel.Show), "level");
        onClick.AddListener(() => order.Add("listener"));
        onClick.AddCall(panel, nameof(Panel.Close));
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action late = () => order.Add("late");
        onClick.AddListener(late);
        onClick.AddListener(late);
        // Takes away one of the two entries, so late appears once in the expected order.
        onClick.RemoveListener(late);

        // The copy takes the listeners along, and they still write to this method's order list.
        var copy = SceneObject.Instantiate(template);
        var calls = copy.GetComponent<Panel>()!.Calls;
        // The copy's calls reach its own panel; the shared list shows both kinds in one sequence.
        copy.Transform.Find("next")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => order.Add($"then {string.Join(",", calls)}"));
        Script.Tap(new Vector2(270, 900));
        Host.RunScript();

        Assert.Equal(["level", "close"], calls);
        // The last entry reads calls at the moment it runs, which shows that both bound calls were
        // made before it.
        Assert.Equal(["listener", "late", "then level,close"], order);

        var text = new UiTextEvent();
        var heard = new List<string>();
        // No argument is bound here, so Show receives the value the event is invoked with.
        text.AddCall(panel, nameof(Panel.Show));
        text.AddListener(v => heard.Add($"{v} after {string.Join(",", panel.Calls)}"));
        text.Invoke("typed");
        Assert.Equal(["typed after typed"], heard);
    }

    [Fact]
    public void Calls_bound_by_name_in_a_template_reach_the_copy_and_its_own_components()
    {
        var template = SceneObject.CreateTemplate("overlay", ui: true);
        template.AddComponent<Canvas>();
        var panel = template.AddComponent<Panel>();
        var close = SceneObject.CreateTemplate("close", ui: true);
        close.Transform.SetParent(template.Transform, false);
        close.RectTransform!.Place(Vector2.Zero, new Vector2(270, 900), new Vector2(100, 50));
        var button = close.AddComponent<Button>();
        button.OnClick.AddCall(panel, nameof(Panel.Close));
        button.OnClick.AddCall(panel, nameof(Panel.Show), "INFO");
        // A name that Panel lacks ends as an error in the log, and the two calls bound before it
        // still run.
        button.OnClick.AddCall(panel, "Missing");

        var copy = SceneObject.Instantiate(template);
        Script.Tap(new Vector2(270, 900));
        Host.RunScript();

        Assert.Equal(["close", "INFO"], copy.GetComponent<Panel>()!.Calls);
        // Calls bound to the template's panel are pointed at the copy's panel, so the template's
        // own records nothing.
        Assert.Empty(panel.Calls);
        Assert.True(LogSink.Contains(LogLevel.Error, "Panel has no method Missing()"));
        // The copy's event is its own: adding to it leaves the template's alone.
        copy.Transform.Find("close")!.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => { });
        // Three calls were added, but the one to the missing method does not count.
        Assert.Equal(2, button.OnClick.ListenerCount);
    }
}
