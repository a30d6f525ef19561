namespace Ninefold.Platform.Ui;

/// <summary>
/// A button over its object's UiRect: a press that begins on it and is released on it clicks it.
/// It tints the picture on its own object (or TargetGraphic) by its state.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public UiColors Colors = UiColors.Default;
    /// <summary>The picture the button tints; by default the one on its own object.</summary>
    public UiImage? TargetGraphic
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.tintedBy = this;
        }
    }
    public Action? OnClick;

    internal bool hovered, pressed;
    UiImage? target;

    // Again at Start: on an active object the picture may be added after the button.
    public override void Awake() => TargetGraphic ??= GameObject.GetComponent<UiImage>();
    public override void Start() => TargetGraphic ??= GameObject.GetComponent<UiImage>();

    /// <summary>The tint for the current state.</summary>
    public Rgba Tint =>
        !Interactable ? Colors.Disabled
        : pressed && hovered ? Colors.Pressed
        : hovered ? Colors.Highlighted
        : Colors.Normal;

    /// <summary>Clicks the button as a release on it would, if it is interactable and shown.</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy) OnClick?.Invoke();
    }
}
