namespace Slicepath.Engine;

/// <summary>
/// A clickable UI element: a press and a release over the same button fire <see cref="OnClick"/> once. Its own
/// rectangle catches the pointer, with or without a graphic; a graphic on a child also counts as the button. The
/// state shows as a tint on <see cref="TargetGraphic"/> (by default the first graphic on the same object).
/// A button that is not interactable still blocks the pointer but never clicks.
/// </summary>
public sealed class Button : Behaviour
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    [NotCloned] private ButtonState _state;

    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshVisual();
        }
    }

    public Graphic? TargetGraphic
    {
        get => _targetGraphic ?? (IsAttached ? GetComponent<Graphic>() : null);
        set
        {
            _targetGraphic = value;
            RefreshVisual();
        }
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public ButtonState State => _state;

    protected internal override void OnEnabled() => RefreshVisual();

    protected internal override void OnDisabled() => RefreshVisual();

    internal void Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
        UiEvents.RaiseButtonClicked(this);
    }

    internal void RefreshVisual()
    {
        _state = !_interactable ? ButtonState.Disabled
            : IsActiveAndEnabled && UiEvents.IsPressedOver(this) ? ButtonState.Pressed
            : ButtonState.Normal;
        var graphic = TargetGraphic;
        if (graphic is null) return;
        graphic.Tint = _state switch
        {
            ButtonState.Pressed => PressedTint,
            ButtonState.Disabled => DisabledTint,
            _ => NormalTint,
        };
    }
}
