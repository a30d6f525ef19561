namespace Ninefold.Platform.Ui;

/// <summary>The tints a button gives its picture in each state; they multiply the picture's own colour.</summary>
public readonly record struct UiColors(Rgba Normal, Rgba Highlighted, Rgba Pressed, Rgba Disabled)
{
    public static readonly UiColors Default = new(
        Rgba.White, new Rgba(235, 235, 235), new Rgba(190, 190, 190), new Rgba(200, 200, 200, 128));
}

