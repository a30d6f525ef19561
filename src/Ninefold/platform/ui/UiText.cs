namespace Ninefold.Platform.Ui;

public enum TextAlign { Left, Center, Right }

/// <summary>Text of the user interface, inside its object's UiRect. Text does not take the pointer.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    public Rgba Color = Rgba.White;
    /// <summary>Canvas units.</summary>
    public float FontSize = 40;
    public TextAlign Align = TextAlign.Center;
    public bool Enabled = true;
}
