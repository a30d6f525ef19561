namespace Ninefold.Platform.Ui;

/// <summary>The tints a button gives its picture in each state; they multiply the picture's own colour.</summary>
public readonly record struct UiColors(Rgba Normal, Rgba Highlighted, Rgba Pressed, Rgba Disabled)
{
    public static readonly UiColors Default = new(
        Rgba.White, new Rgba(235, 235, 235), new Rgba(190, 190, 190), new Rgba(200, 200, 200, 128));

    /// <summary>A colour tinted: each channel, alpha too, multiplied on the 0-255 scale (white leaves it as it is).</summary>
    public static Rgba Multiply(Rgba c, Rgba tint) =>
        new(Mul(c.R, tint.R), Mul(c.G, tint.G), Mul(c.B, tint.B), Mul(c.A, tint.A));

    static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}
