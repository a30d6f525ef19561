namespace Ninefold.Platform.Ui;

/// <summary>Something drawn inside its object's UiRect that can take the pointer: an image or a raw image.</summary>
public abstract class UiGraphic : Component
{
    public Rgba Color = Rgba.White;
    /// <summary>Whether a press on it belongs to the interface (and not to what lies below or to the board behind).</summary>
    public bool RaycastTarget = true;
    public bool Enabled = true;

    private protected UiGraphic() { }
}
