namespace Ninefold.Platform.Ui;

/// <summary>A picture as a value: a shape and its own colours, which an image can be switched to.</summary>
public readonly record struct UiSprite(UiPicture Picture, Rgba Color)
{
    public void ApplyTo(UiImage image)
    {
        image.Picture = Picture;
        image.PictureColor = Color;
    }
}
