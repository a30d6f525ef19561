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

    /// <summary>Keys or a gamepad have moved to it: drawn with a ring, and Enter presses it.</summary>
    public bool Focused;

    /// <summary>Tab stops on it; off, only the arrows reach it (a grid's cells, of which one stands for the grid).</summary>
    public bool TabStop = true;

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
        : hovered || Focused ? Colors.Highlighted
        : Colors.Normal;

    /// <summary>Clicks it as a release on it would, if it is interactable and shown.</summary>
    public void Click()
    {
        if (Interactable && GameObject.ActiveInHierarchy) Clicked();
    }

    /// <summary>What a press on it does: a click, or for one not interactable the reason it says, if any.</summary>
    public void Press()
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (Interactable) Clicked();
        else OnRefusedClick?.Invoke();
    }

    private protected abstract void Clicked();
}
