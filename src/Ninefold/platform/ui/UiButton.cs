namespace Ninefold.Platform.Ui;

/// <summary>
/// A button over its object's UiRect: a press that begins on it and is released on it clicks it.
/// It tints the picture on its own object (or TargetGraphic) by its state.
/// </summary>
public sealed class UiButton : Component
{
    public bool Interactable = true;
    public UiColors Colors = UiColors.Default;
    public UiImage? TargetGraphic;
    public Action? OnClick;

    internal bool hovered, pressed;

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
