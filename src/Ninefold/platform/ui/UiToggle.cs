namespace Ninefold.Platform.Ui;

/// <summary>An on/off switch over its object's UiRect; a click flips it and reports the new value.</summary>
public sealed class UiToggle : Component
{
    public bool Interactable = true;
    /// <summary>The mark shown while the toggle is on.</summary>
    public UiImage? Graphic;
    /// <summary>Raised with the new value whenever IsOn changes, by a click or by code.</summary>
    public Action<bool>? OnValueChanged;

    bool isOn = true;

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
        if (Graphic != null) Graphic.Enabled = on;
    }
}
