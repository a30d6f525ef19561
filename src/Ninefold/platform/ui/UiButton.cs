namespace Ninefold.Platform.Ui;

/// <summary>A button over its object's UiRect: a press that begins on it and is released on it clicks it.</summary>
public sealed class UiButton : UiSelectable
{
    public Action? OnClick;

    private protected override void Clicked() => OnClick?.Invoke();
}
