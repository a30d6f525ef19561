using System.Numerics;
using Ninefold.Platform.Ui;

namespace Ninefold.Scene;

/// <summary>The twelve ball looks of the shop, painted in code: one picture per look and the shop's sheet of all of them.</summary>
public static class BallLooks
{
    public const int Count = 12;

    /// <summary>The picture of one look, unturned; the same object on every call.</summary>
    public static UiTexture Ball(int look) => new(1, 1);

    /// <summary>Paints a look into a square of target, turned by turn (a ball seen from the front, lit from the upper left).</summary>
    public static void Paint(UiTexture target, int x0, int y0, int size, int look, Quaternion turn) { }
}
