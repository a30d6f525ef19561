namespace Ninefold.Platform.Ui;

/// <summary>
/// An on/off switch over its object's UiRect; a click flips it and reports the new value. It tints its
/// picture as a button does; Graphic, the mark, is shown while it is on.
/// </summary>
public sealed class UiToggle : UiSelectable
{
    /// <summary>Raised with the new value whenever IsOn changes, by a click or by code.</summary>
    public Action<bool>? OnValueChanged;

    bool isOn = true;
    UiImage? graphic;

    /// <summary>The mark shown while the toggle is on: its Enabled follows IsOn.</summary>
    public UiImage? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowMark();
        }
    }

    /// <summary>On by default. Setting a different value raises OnValueChanged with it.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool on)
    {
        isOn = on;
        ShowMark();
    }

    public override void Awake()
    {
        base.Awake();
        ShowMark();
    }

    private protected override void Clicked() => IsOn = !IsOn;

    void ShowMark()
    {
        if (graphic != null) graphic.Enabled = isOn;
    }
}
