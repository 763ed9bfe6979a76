namespace Slicepath.Engine;

/// <summary>
/// A one-line text entry. A press on it gives it the focus; while focused it takes the text typed in each frame
/// (control characters are dropped) and Backspace removes the last character; Enter, a press elsewhere or
/// <see cref="EndEdit"/> ends the edit and fires <see cref="OnEndEdit"/>. Text is edited at its end.
/// <see cref="TextComponent"/> shows the text and <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public sealed class InputField : Behaviour
{
    private string _text = "";
    private int _characterLimit;
    private Text? _textComponent;
    private Graphic? _placeholder;

    public UiTextEvent OnValueChanged { get; private set; } = new();

    /// <summary>Fired with the text when an edit ends.</summary>
    public UiTextEvent OnEndEdit { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The text; setting it cuts it to <see cref="CharacterLimit"/> and fires <see cref="OnValueChanged"/> if it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            if (value < 0)
            {
                Log.Warning($"InputField '{Name}': character limit {value} is negative; no limit is used");
                value = 0;
            }
            _characterLimit = value;
            SetText(_text, notify: true);
        }
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            RefreshDisplay();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            RefreshDisplay();
        }
    }

    public bool IsFocused => ReferenceEquals(UiEvents.FocusedField, this);

    /// <summary>Gives this field the focus, ending the edit of the field that had it.</summary>
    public void Focus()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        UiEvents.SetFocus(this);
    }

    /// <summary>Ends the edit if this field has the focus.</summary>
    public void EndEdit()
    {
        if (IsFocused) UiEvents.SetFocus(null);
    }

    protected internal override void OnEnabled() => RefreshDisplay();

    protected internal override void OnDisabled() => UiEvents.DropFocus(this);

    /// <summary>Called by the focus change; the edit has ended.</summary>
    internal void NotifyEndEdit() => OnEndEdit.Invoke(_text);

    /// <summary>This frame's typing, while focused.</summary>
    internal void TakeTyping()
    {
        var typed = Input.InputString;
        var text = _text;
        for (var i = 0; i < typed.Length; i++)
        {
            var c = typed[i];
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                if (Fits(text, 2)) text += typed.Substring(i, 2);
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            if (Fits(text, 1)) text += c;
        }
        if (Input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            var cut = text.Length >= 2 && char.IsLowSurrogate(text[^1]) && char.IsHighSurrogate(text[^2]) ? 2 : 1;
            text = text[..^cut];
        }
        SetText(text, notify: true);
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)) EndEdit();
    }

    private bool Fits(string text, int more) => _characterLimit == 0 || text.Length + more <= _characterLimit;

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            var cut = _characterLimit;
            if (char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        if (value == _text) return;
        _text = value;
        RefreshDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void RefreshDisplay()
    {
        if (_textComponent is not null) _textComponent.Content = _text;
        if (_placeholder is not null) _placeholder.Enabled = _text.Length == 0;
    }
}
