using Ninefold.Platform;

namespace Ninefold.Scene;

/// <summary>Colours and materials of the board, made in code.</summary>
public static class Looks
{
    /// <summary>The six brick colours.</summary>
    public static readonly Rgba[] BrickColours =
    [
        Rgba.Hex(0xF2545B), // red
        Rgba.Hex(0xF79D3C), // orange
        Rgba.Hex(0xF5D547), // yellow
        Rgba.Hex(0x5FD068), // green
        Rgba.Hex(0x3FA7F5), // blue
        Rgba.Hex(0xA46CF0), // violet
    ];

    /// <summary>
    /// The same six told apart without colour vision of every kind: a palette made to stay distinct under
    /// the common colour-vision deficiencies (orange, sky blue, bluish green, yellow, blue, vermilion).
    /// </summary>
    public static readonly Rgba[] SafeBrickColours =
    [
        Rgba.Hex(0xE69F00), Rgba.Hex(0x56B4E9), Rgba.Hex(0x009E73), Rgba.Hex(0xF0E442), Rgba.Hex(0x0072B2), Rgba.Hex(0xD55E00),
    ];

    /// <summary>Brightness of shades 0 to 3; the top piece of a pile has shade 3.</summary>
    static readonly float[] Shades = [0.42f, 0.6f, 0.8f, 1f];

    /// <summary>Entry c × 4 + s is shade s of colour c.</summary>
    public static List<Material> TileMats(bool colourBlindSafe = false)
    {
        var colours = colourBlindSafe ? SafeBrickColours : BrickColours;
        return Enumerable.Range(0, colours.Length * 4)
                         .Select(i => new Material($"tile{i / 4}.{i % 4}", colours[i / 4].Scaled(Shades[i % 4])))
                         .ToList();
    }

    public static List<Material> DeadParticleMats(bool colourBlindSafe = false) =>
        (colourBlindSafe ? SafeBrickColours : BrickColours).Select((c, i) => new Material($"particles{i}", c)).ToList();

    /// <summary>The twelve balls of the shop; ball 0 is the one every player owns.</summary>
    public static readonly Rgba[] BallColours =
    [
        Rgba.Hex(0xFFFFFF), Rgba.Hex(0xFFD23F), Rgba.Hex(0xFF6B6B), Rgba.Hex(0x4ECDC4),
        Rgba.Hex(0x5B8DEF), Rgba.Hex(0xB388EB), Rgba.Hex(0x9BE564), Rgba.Hex(0xFF9F1C),
        Rgba.Hex(0xF15BB5), Rgba.Hex(0x00BBF9), Rgba.Hex(0xC0C0C0), Rgba.Hex(0xE0AA3E),
    ];

    /// <summary>The balls' materials carry the shop's pictures, so a ball in play looks as it does in the shop.</summary>
    public static List<Material> BallMats() =>
        BallColours.Select((c, i) => new Material($"ball{i}", c) { Picture = BallLooks.Ball(i) }).ToList();

    public static readonly Material DamagePickup = new("damage pickup", Rgba.Hex(0xFF4D6D));
    public static readonly Material AimDot = new("aim dot", Rgba.Hex(0xE8ECF8));
    public static readonly Material BoardBack = new("board", Rgba.Hex(0x0E1122));
    public static readonly Material Wall = new("wall", Rgba.Hex(0x2F3760));
    /// <summary>The walls' inner faces, darker than their front edge; the top one a little lighter, as lit from above.</summary>
    public static readonly Material WallSide = new("wall side", Rgba.Hex(0x1A1F3C)), WallTop = new("wall top", Rgba.Hex(0x232A4E));
    public static readonly Material Blast = new("blast", Rgba.Hex(0xFFB347));
}
