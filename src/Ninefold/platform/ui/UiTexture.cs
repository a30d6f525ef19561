namespace Ninefold.Platform.Ui;

/// <summary>
/// A small picture drawn in code, for raw images: Width × Height pixels stored row by row from the
/// top. The window uploads it once; after changing Pixels, call MarkChanged so it is uploaded again.
/// </summary>
public sealed class UiTexture
{
    public int Width { get; }
    public int Height { get; }
    public Rgba[] Pixels { get; }
    /// <summary>Smoothed when stretched (bilinear); false keeps hard pixel edges.</summary>
    public bool Smooth { get; init; } = true;
    /// <summary>Also kept in smaller copies, for a picture often drawn much smaller than its size (a ball in flight).</summary>
    public bool Mipmapped { get; init; }
    /// <summary>Goes up with every MarkChanged; the window re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    public UiTexture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width} × {height} pixels");
        Width = width;
        Height = height;
        Pixels = new Rgba[width * height];
    }

    public Rgba this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;
}
