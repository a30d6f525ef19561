namespace Ninefold.Platform.Ui;

/// <summary>The shapes an image can show; icons are put together from these.</summary>
public enum UiPicture
{
    Rect,
    /// <summary>A rectangle with corners rounded by a fifth of its shorter side.</summary>
    Rounded,
    Circle,
    /// <summary>A five-pointed star filling the rectangle's height.</summary>
    Star,
    /// <summary>A triangle pointing right.</summary>
    Triangle,
    /// <summary>Two triangles pointing right, side by side.</summary>
    DoubleTriangle,
    /// <summary>Half the rectangle cut along a diagonal, its right angle at the corner named.</summary>
    SlopeLowerLeft, SlopeLowerRight, SlopeUpperRight, SlopeUpperLeft,
}

public enum FillMethod
{
    /// <summary>FillAmount shows the part of the picture from its left edge.</summary>
    Horizontal,
    /// <summary>FillAmount shows the part from its bottom edge.</summary>
    Vertical,
}

/// <summary>A coloured picture inside its object's UiRect; a button or toggle on it or above it tints it.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The picture's own colours, as a sprite has them; Color tints them.</summary>
    public Rgba PictureColor = Rgba.White;
    public UiPicture Picture = UiPicture.Rect;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 to 1; the share of the picture shown.</summary>
    public float FillAmount = 1f;
    /// <summary>The button or toggle whose picture this is, set by it as it takes it.</summary>
    internal UiSelectable? tintedBy;

    /// <summary>The colour shown: the picture's own under Color, under its button's (or toggle's) tint while that is shown.</summary>
    public Rgba ShownColor
    {
        get
        {
            var c = PictureColor.Tinted(Color);
            return tintedBy is { GameObject.ActiveInHierarchy: true } b && b.TargetGraphic == this ? c.Tinted(b.Tint) : c;
        }
    }
}
