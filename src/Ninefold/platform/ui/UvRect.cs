namespace Ninefold.Platform.Ui;

/// <summary>A part of a texture in texture coordinates: 0 to 1 across, origin at the bottom left, y up.</summary>
public readonly record struct UvRect(float X, float Y, float Width, float Height)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);
}
