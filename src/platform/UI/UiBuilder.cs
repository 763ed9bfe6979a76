namespace Slicepath.Engine;

/// <summary>
/// Builds UI elements in code, the way every scene and overlay lays out its interface: a named rectangle under a
/// parent, a text, a caption over its parent, a button with its caption, an input field with its hint and text
/// lines. Each returns what callers wire up next; placing the rectangle is left to the caller
/// (<see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>, <see cref="RectTransform.StretchAlongTop"/>).
/// Under a template everything is made as a template too, so an overlay template is built the same way as a scene.
/// </summary>
public static class UiBuilder
{
    /// <summary>The name <see cref="Caption"/> gives its text object unless told otherwise.</summary>
    public const string CaptionName = "caption";

    /// <summary>An empty UI element under <paramref name="parent"/>, at its parent's centre, 100 × 100.</summary>
    public static SceneObject Element(SceneObject parent, string name)
    {
        var element = parent.IsTemplate ? SceneObject.CreateTemplate(name, ui: true) : new SceneObject(name, ui: true);
        element.Transform.SetParent(parent.Transform, false);
        return element;
    }

    /// <summary>A text element. Like every graphic it catches the pointer: a tap on a label is a tap on the UI.</summary>
    public static Text Label(SceneObject parent, string name, string content, float fontSize, Color color)
    {
        var text = Element(parent, name).AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }

    /// <summary>A text filling its parent that leaves the pointer to the parent, such as a button's caption.</summary>
    public static Text Caption(SceneObject parent, string content, float fontSize, Color color, string name = CaptionName)
    {
        var text = Label(parent, name, content, fontSize, color);
        text.RectTransform!.Stretch();
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button: an image of <paramref name="color"/> that clicks, with a <see cref="Caption"/> over it.</summary>
    public static Button Button(SceneObject parent, string name, Color color, string caption, float fontSize, Color captionColor,
        string captionName = CaptionName)
    {
        var element = Element(parent, name);
        element.AddComponent<Image>().Color = color;
        var button = element.AddComponent<Button>();
        Caption(element, caption, fontSize, captionColor, captionName);
        return button;
    }

    /// <summary>
    /// An input field on an image of <paramref name="color"/>, with two left-aligned lines inset by
    /// <paramref name="inset"/> on both sides: "placeholder", showing <paramref name="placeholder"/> while the field
    /// is empty, and "text", showing what was typed. Both lines leave the pointer to the field.
    /// </summary>
    public static InputField InputField(SceneObject parent, string name, Color color, int characterLimit, float fontSize, float inset,
        string placeholder, Color placeholderColor, Color textColor)
    {
        var element = Element(parent, name);
        element.AddComponent<Image>().Color = color;
        var field = element.AddComponent<InputField>();
        field.CharacterLimit = characterLimit;

        Text Line(string lineName, string content, Color lineColor)
        {
            var text = Caption(element, content, fontSize, lineColor, lineName);
            text.RectTransform!.Stretch(left: inset, right: inset);
            text.Alignment = TextAlignment.Left;
            return text;
        }
        field.Placeholder = Line("placeholder", placeholder, placeholderColor);
        field.TextComponent = Line("text", "", textColor);
        return field;
    }
}
