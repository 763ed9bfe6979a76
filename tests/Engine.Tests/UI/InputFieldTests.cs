/*
 * Drives an input field with scripted taps, typing and keys and checks its text, its two child
 * texts, its events and the global focus. The constructor builds one field with a text and a
 * placeholder and records both events in lists. Each test queues steps on Script, and nothing
 * happens until Host.RunScript plays them, so asserts come after that call. Focus carries over
 * from one script run to the next within a test.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.UI;

public sealed class InputFieldTests : HostedTest
{
    /// <summary>
    /// The field is 300x60 around this point, so it spans y 470 to 530, and the other point lies
    /// well below it.
    /// </summary>
    private static readonly Vector2 OnField = new(270, 500);
    private static readonly Vector2 Elsewhere = new(270, 100);

    private readonly InputField _field;
    private readonly Text _shown;
    private readonly Text _placeholder;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var canvas = MakeCanvas();
        var obj = MakeElement("levelfield", canvas, OnField, new Vector2(300, 60));
        obj.AddComponent<Image>();
        _field = obj.AddComponent<InputField>();
        _shown = MakeElement("text", obj, new Vector2(150, 30), new Vector2(280, 50)).AddComponent<Text>();
        _placeholder = MakeElement("placeholder", obj, new Vector2(150, 30), new Vector2(280, 50)).AddComponent<Text>();
        _placeholder.Content = "level number";
        _field.TextComponent = _shown;
        _field.Placeholder = _placeholder;
        _field.OnValueChanged.AddListener(_changes.Add);
        _field.OnEndEdit.AddListener(_ends.Add);
    }

    /// <summary>
    /// Typing counts only between the tap and Enter, so the leading 1 and the trailing 9 are lost.
    /// Each typed chunk raises one change, not one per character: 12, then 1 after the backspace,
    /// then 17. The end event comes once, with the final text.
    /// </summary>
    [Fact]
    public void A_focused_field_takes_typed_text_and_backspace_and_enter_ends_the_edit()
    {
        Script.Type("1").Tap(OnField).Type("12").Key(Key.Backspace).Type("7").Key(Key.Enter).Type("9");
        Host.RunScript();

        Assert.Equal("17", _field.Text);
        Assert.Equal("17", _shown.Content);
        Assert.False(_placeholder.Enabled);
        Assert.Equal(["12", "1", "17"], _changes);
        Assert.Equal(["17"], _ends);
        Assert.False(_field.IsFocused);
        Assert.Null(UiEvents.FocusedField);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_typing_goes_nowhere_after()
    {
        Script.Tap(OnField).Type("3").Tap(Elsewhere).Type("4");
        Host.RunScript();
        Assert.Equal("3", _field.Text);
        Assert.Equal(["3"], _ends);

        // A second field takes the focus from the first.
        var second = MakeElement("second", _field.SceneObject.Transform.Parent!.SceneObject, Elsewhere, new Vector2(300, 60))
            .AddComponent<InputField>();
        // The second field now sits where the empty spot was, so the same tap moves the focus. The
        // first field reports its end again with 3, although nothing was typed into it this time.
        Script.Tap(OnField).Tap(Elsewhere).Type("5");
        Host.RunScript();
        Assert.Equal(["3", "3"], _ends);
        Assert.True(second.IsFocused);
        Assert.Equal("5", second.Text);
    }

    [Fact]
    public void The_limit_and_control_characters_are_kept_out_and_the_placeholder_shows_when_empty()
    {
        _field.CharacterLimit = 3;
        // Newline, tab and the backspace character are dropped as text: the newline does not end
        // the edit and the backspace deletes nothing, unlike the Enter and Backspace keys. That
        // leaves 12, and of 345 only the 3 fits the limit.
        Script.Tap(OnField).Type("1\n2\t\b").Type("345");
        Host.RunScript();
        Assert.Equal("123", _field.Text);

        // Assigning from code updates the shown text and placeholder at once, with no frame run,
        // and is cut to the limit just as typing is.
        _field.Text = "";
        Assert.True(_placeholder.Enabled);
        Assert.Equal("", _shown.Content);
        _field.Text = "abcdef";
        Assert.Equal("abc", _field.Text);

        // A negative limit is logged and stored as 0.
        _field.CharacterLimit = -2;
        Assert.True(LogSink.Contains(LogLevel.Warning, "character limit -2"));
        Assert.Equal(0, _field.CharacterLimit);
    }

    [Fact]
    public void A_field_that_is_not_interactable_or_goes_away_takes_no_typing()
    {
        _field.Interactable = false;
        Script.Tap(OnField).Type("1");
        Host.RunScript();
        Assert.Equal("", _field.Text);

        _field.Interactable = true;
        Script.Tap(OnField).Type("2");
        Host.RunScript();
        // The field is still focused here. Hiding its object must drop the focus, or the 3 would
        // be added to the text and FocusedField would keep pointing at a hidden field.
        _field.SceneObject.SetActive(false);
        Script.Type("3");
        Host.RunScript();
        Assert.Equal("2", _field.Text);
        Assert.Null(UiEvents.FocusedField);
    }
}
