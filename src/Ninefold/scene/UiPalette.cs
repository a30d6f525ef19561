/*
 * Holds the interface's shared colours as read-only values, so code such as Widgets, which draws
 * button captions in Ink, need not repeat the numbers.
 */
using Ninefold.Platform;

namespace Ninefold.Scene;

/// <summary>The colours of the screens and panels.</summary>
static class UiPalette
{
    public static readonly Rgba Ink = Rgba.Hex(0xF4F6FF), Muted = Rgba.Hex(0xB8C0E0);
    public static readonly Rgba ButtonBlue = Rgba.Hex(0x3B4A8C), Badge = Rgba.Hex(0xF2545B), Gold = Rgba.Hex(0xFFD23F);
    public static readonly Rgba Green = Rgba.Hex(0x3FA34D), Orange = Rgba.Hex(0xF79D3C), Gem = Rgba.Hex(0x4ECDC4), GemShine = Rgba.Hex(0xC8F7F3);
    public static readonly Rgba Screen = Rgba.Hex(0x161A2C), PanelBox = Rgba.Hex(0x252B4D), PanelEdge = Rgba.Hex(0x3A4272);
    /// <summary>
    /// Dim is black with alpha 170 of 255, about two thirds opaque.
    /// </summary>
    public static readonly Rgba StarDim = Rgba.Hex(0x434B78), Dim = new(0, 0, 0, 170);
}
