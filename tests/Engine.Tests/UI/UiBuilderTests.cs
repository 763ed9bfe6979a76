/*
 * Checks the helpers that build ready-made UI: labels, captions, buttons, input fields and bands
 * along the top edge. Each test builds under the shared canvas or a template, places the result,
 * and compares its components, names and pixel rectangles. The pointer is then tried on it,
 * because the helpers also decide which parts catch it. Lines of text laid over a control let the
 * pointer through, so the control beneath gets the click.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class UiBuilderTests : HostedTest
{
    private readonly SceneObject _canvas;

    public UiBuilderTests() => _canvas = MakeCanvas();

    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    /// <summary>
    /// Tests a point directly, so no pointer move or frame is needed.
    /// </summary>
    private static bool OverUi(Vector2 point) => UiEvents.IsPointerOverUI(point);

    [Fact]
    public void A_label_catches_the_pointer_and_a_caption_fills_its_parent_and_lets_the_pointer_through()
    {
        var label = UiBuilder.Label(_canvas, "level label", "Level 1", 34f, Color.White);
        label.RectTransform!.Place(Vector2.Zero, new Vector2(270, 800), new Vector2(300, 60));
        var plate = UiBuilder.Element(_canvas, "plate");
        plate.RectTransform!.Place(Vector2.Zero, new Vector2(270, 300), new Vector2(200, 80));
        var caption = UiBuilder.Caption(plate, "Play", 44f, Color.Black);

        Assert.Same(_canvas.Transform, label.Transform.Parent);
        Assert.Equal(("level label", "Level 1", 34f, Color.White, TextAlignment.Center), (label.Name, label.Content, label.FontSize, label.Color, label.Alignment));
        Assert.True(label.RaycastTarget);
        Assert.True(OverUi(new Vector2(270, 800)));

        Assert.Equal(UiBuilder.CaptionName, caption.Name);
        Assert.Same(plate.Transform, caption.Transform.Parent);
        Assert.Equal(("Play", 44f, Color.Black), (caption.Content, caption.FontSize, caption.Color));
        Assert.False(caption.RaycastTarget);
        AssertRect(UiLayout.ScreenRect(plate.RectTransform), UiLayout.ScreenRect(caption.RectTransform!));
        // The plate has no graphic and its caption lets the pointer through, so nothing at this
        // spot catches it.
        Assert.False(OverUi(new Vector2(270, 300)));
        Assert.Equal("Caption", UiBuilder.Caption(plate, "", 20f, Color.White, "Caption").Name);
    }

    [Fact]
    public void A_button_is_an_image_that_clicks_with_its_caption_over_it_and_a_press_on_the_caption_clicks()
    {
        var button = UiBuilder.Button(_canvas, "StartBtn", Color.Red, "Play", 44f, Color.White);
        button.RectTransform!.Place(Vector2.Zero, new Vector2(270, 200), new Vector2(250, 96));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        // The order of components is part of the check, not just their presence.
        Assert.Equal(new[] { "RectTransform", "Image", "Button" }, button.SceneObject.GetComponents<Component>().Select(c => c.GetType().Name).ToArray());
        Assert.Equal(Color.Red, button.GetComponent<Image>()!.Color);
        Assert.Equal(1, button.Transform.ChildCount);
        var caption = button.Transform.GetChild(0).SceneObject.GetComponent<Text>()!;
        Assert.Equal((UiBuilder.CaptionName, "Play", 44f, Color.White, false), (caption.Name, caption.Content, caption.FontSize, caption.Color, caption.RaycastTarget));

        // The button's centre is covered by its caption, so the click arrives only because the
        // caption is not a raycast target.
        Script.Tap(new Vector2(270, 200));
        Host.RunScript();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void An_input_field_shows_its_hint_until_typed_into_and_its_inset_lines_leave_the_pointer_to_it()
    {
        var field = UiBuilder.InputField(_canvas, "levelfield", Color.White, characterLimit: 3, fontSize: 24f, inset: 12f,
            "level no.", Color.Black, Color.Red);
        field.RectTransform!.Place(Vector2.Zero, new Vector2(270, 500), new Vector2(150, 52));

        Assert.Equal(3, field.CharacterLimit);
        Assert.NotNull(field.GetComponent<Image>());
        var hint = Assert.IsType<Text>(field.Placeholder);
        var typed = field.TextComponent!;
        Assert.Equal(("placeholder", "level no.", Color.Black), (hint.Name, hint.Content, hint.Color));
        Assert.Equal(("text", "", Color.Red), (typed.Name, typed.Content, typed.Color));
        foreach (var line in new[] { hint, typed })
        {
            Assert.Same(field.Transform, line.Transform.Parent);
            Assert.Equal((24f, TextAlignment.Left, false), (line.FontSize, line.Alignment, line.RaycastTarget));
            // The field is 150x52 around (270, 500), so its corner is (195, 474). The inset of 12
            // applies left and right only, giving a line from x = 207 that is 126 wide and keeps
            // the full height.
            AssertRect(new RectangleF(195 + 12, 474, 150 - 24, 52), UiLayout.ScreenRect(line.RectTransform!));
        }
        Assert.True(hint.Enabled);

        // This point is 3 units inside the text lines, so the focus shows that they pass the tap
        // on to the field. The fourth digit is over the limit.
        Script.Tap(new Vector2(210, 500)).Type("1234");
        Host.RunScript();
        Assert.Equal("123", field.Text);
        Assert.Equal("123", typed.Content);
        Assert.False(hint.Enabled);
    }

    /// <summary>
    /// Children built under a template must be templates too, or half-built UI would turn up in the
    /// live scene. Find by name skips them until Instantiate makes a copy, whose caption is then
    /// the one found.
    /// </summary>
    [Fact]
    public void Under_a_template_every_element_is_a_template_and_a_copy_comes_whole()
    {
        var overlay = SceneObject.CreateTemplate("overlay", ui: true);
        overlay.AddComponent<Canvas>();
        var button = UiBuilder.Button(overlay, "CloseButton", Color.Red, "X", 24f, Color.White, captionName: "Caption");
        Assert.True(button.SceneObject.IsTemplate);
        Assert.True(button.Transform.Find("Caption")!.SceneObject.IsTemplate);
        Assert.Null(SceneObject.Find("CloseButton"));

        var copy = SceneObject.Instantiate(overlay);
        var caption = copy.Transform.Find("CloseButton/Caption")!.SceneObject;
        Assert.False(caption.IsTemplate);
        Assert.Equal("X", caption.GetComponent<Text>()!.Content);
        Assert.Same(caption, SceneObject.Find("Caption"));
    }

    [Theory]
    // top, height, left, right -> the band's rectangle on the 540x960 screen (bottom-left corner, size)
    [InlineData(-40f, 90f, 0f, 0f, 0f, 830f, 540f, 90f)]
    [InlineData(-14f, 40f, 70f, 70f, 70f, 906f, 400f, 40f)]
    [InlineData(-80f, 36f, 176f, 12f, 176f, 844f, 352f, 36f)]
    [InlineData(10f, 20f, 0f, 0f, 0f, 950f, 540f, 20f)]
    public void A_band_along_the_top_spans_the_width_inside_its_insets_and_hangs_from_the_top_edge(
        float top, float height, float left, float right, float x, float y, float width, float bandHeight)
    {
        var band = UiBuilder.Element(_canvas, "band");
        // A negative top moves the band down from the screen's top edge, so its bottom is 960 +
        // top - height: 960 - 40 - 90 = 830 in the first row. The width is 540 less both insets.
        // With a top of 10 and a height of 20, the upper half sticks out above the screen and is
        // not clipped from the rectangle.
        band.RectTransform!.StretchAlongTop(top, height, left, right);
        AssertRect(new RectangleF(x, y, width, bandHeight), UiLayout.ScreenRect(band.RectTransform));
    }
}
