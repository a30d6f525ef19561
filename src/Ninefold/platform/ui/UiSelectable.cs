namespace Ninefold.Platform.Ui;

/// <summary>
/// What a press can belong to: a button or a toggle over its object's UiRect. A press that begins on
/// its picture and is released on it clicks it; it tints that picture (its own object's, or
/// TargetGraphic) by its state.
/// </summary>
public abstract class UiSelectable : Component
{
    public bool Interactable = true;
    /// <summary>A press released on it while it is not interactable: it looks and stays disabled, but may say why.</summary>
    public Action? OnRefusedClick;
    public UiColors Colors = UiColors.Default;

    /// <summary>The picture it tints; by default the one on its own object.</summary>
    public UiImage? TargetGraphic
    {
        get => target;
        set
        {
            target = value;
            if (value != null) value.tintedBy = this;
        }
    }

    internal bool hovered, pressed;
    UiImage? target;

    private protected UiSelectable() { }

    // Again at Start: on an active object the picture may be added after the selectable.
    public override void Awake() => TargetGraphic ??= GameObject.GetComponent<UiImage>();
    public override void Start() => TargetGraphic ??= GameObject.GetComponent<UiImage>();

    /// <summary>The tint for the current state.</summary>
    public Rgba Tint =>
        !Interactable ? Colors.Disabled
        : pressed && hovered ? Colors.Pressed
        : hovered ? Colors.Highlighted
        : Colors.Normal;

    /// <summary>Clicks it as a release on it would, if it is interactable and shown.</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy) Clicked();
    }

    private protected abstract void Clicked();
}
