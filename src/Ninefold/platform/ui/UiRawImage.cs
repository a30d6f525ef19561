namespace Ninefold.Platform.Ui;

/// <summary>A texture drawn stretched over its object's UiRect, tinted by Color; UvRect picks the part of it shown.</summary>
public sealed class UiRawImage : UiGraphic
{
    /// <summary>Nothing is drawn without one (the rect still takes the pointer if RaycastTarget).</summary>
    public UiTexture? Texture;
    /// <summary>The part of the texture shown, so one sheet can hold many looks.</summary>
    public UvRect UvRect = UvRect.Full;
}
