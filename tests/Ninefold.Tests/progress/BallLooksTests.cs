/*
 * Checks the ball pictures that BallLooks paints, by reading pixels back from UiTexture and
 * comparing them in code, with no stored reference images. Single balls and the sheet come from
 * cached calls, while Paint draws a look at a chosen place, size and rotation into a texture the
 * test owns. The sheet test ties these together: it works out a cell's place from the texture
 * coordinates and compares that cell with a fresh Paint of the same look.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;
using Ninefold.Scene;

namespace Ninefold.Tests.Progress;

public sealed class BallLooksTests
{
    /// <summary>
    /// Middle pixel of a square whose top left is x0, y0: for 30, 10 and size 40 it reads (50, 30).
    /// </summary>
    static Rgba Centre(UiTexture t, int x0, int y0, int size) => t[x0 + size / 2, y0 + size / 2];

    [Fact]
    public void A_look_is_a_round_ball_on_a_clear_ground_and_cached()
    {
        var ball = BallLooks.Ball(4);
        Assert.Same(ball, BallLooks.Ball(4));
        Assert.Equal((BallLooks.BallPixels, BallLooks.BallPixels), (ball.Width, ball.Height));
        Assert.Equal(0, ball[0, 0].A);
        Assert.Equal(0, ball[63, 63].A);
        Assert.Equal(255, ball[32, 32].A);
        // The edge fades rather than stepping from clear to solid.
        var row = Enumerable.Range(0, 32).Select(x => ball[x, 32].A).ToList();
        Assert.Contains(row, a => a is > 0 and < 255);
        // Lit from the upper left: brighter there than at the lower right.
        float Brightness(Rgba c) => c.R + c.G + c.B;
        Assert.True(Brightness(ball[20, 20]) > Brightness(ball[44, 44]));
    }

    [Fact]
    public void The_twelve_looks_differ()
    {
        var seen = new HashSet<string>();
        for (int look = 0; look < BallLooks.Count; look++)
        {
            var t = BallLooks.Ball(look);
            // Add returns false when the same pixel text is already in the set, so the message
            // names the later of two equal looks.
            Assert.True(seen.Add(string.Join(",", t.Pixels)), $"look {look} repeats another");
        }
    }

    [Fact]
    public void Sheet_cell_of_each_look_is_the_cell_the_shop_entry_cuts_out()
    {
        var sheet = BallLooks.Sheet();
        Assert.Same(sheet, BallLooks.Sheet());
        int cell = BallLooks.CellPixels;
        var probe = new UiTexture(cell, cell);
        for (int look = 0; look < BallLooks.Count; look++)
        {
            // The entry's rule: column id mod columns, row id / columns, from ZeroPos in texture coordinates (y up).
            int cols = (int)BallLooks.MatrixSize.X, col = look % cols, row = look / cols;
            var uv = new UvRect(BallLooks.ZeroPos.X + col / BallLooks.MatrixSize.X, BallLooks.ZeroPos.Y + row / BallLooks.MatrixSize.Y,
                                1 / BallLooks.MatrixSize.X, 1 / BallLooks.MatrixSize.Y);
            // Texture y runs up but pixel rows run down, so the cell's top row is one minus its
            // upper edge: uv.Y 0.5 with height 0.25 starts a quarter of the way down. Rounding
            // keeps a float just under a whole pixel from being cut to the one before.
            int x0 = (int)MathF.Round(uv.X * sheet.Width), y0 = (int)MathF.Round((1 - uv.Y - uv.Height) * sheet.Height);
            BallLooks.Paint(probe, 0, 0, cell, look, Quaternion.Identity);
            for (int y = 0; y < cell; y += 7)
                for (int x = 0; x < cell; x += 7)
                    Assert.Equal(probe[x, y], sheet[x0 + x, y0 + y]);
        }
    }

    [Fact]
    public void A_turn_moves_the_pattern_and_leaves_the_outline()
    {
        var still = new UiTexture(64, 64);
        var turned = new UiTexture(64, 64);
        const int twoTone = 2;
        BallLooks.Paint(still, 0, 0, 64, twoTone, Quaternion.Identity);
        BallLooks.Paint(turned, 0, 0, 64, twoTone, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.Equal(still.Pixels.Select(p => p.A), turned.Pixels.Select(p => p.A));
        // Half a turn about y swaps the two halves: the left looks as the right did.
        Assert.Equal(Hue(still[16, 32]), Hue(turned[48, 32]));
        Assert.NotEqual(Hue(still[16, 32]), Hue(turned[16, 32]));
        int before = turned.Version;
        BallLooks.Paint(turned, 0, 0, 64, twoTone, Quaternion.Identity);
        Assert.True(turned.Version > before);
    }

    // The colour with the light taken out, coarse enough that shading does not change it.
    static (int, int, int) Hue(Rgba c)
    {
        // Dividing by the largest channel cancels brightness: (200, 100, 50) and (100, 50, 25)
        // both give (4, 2, 1). The pixel must not be black, or this divides by zero.
        float m = Math.Max(c.R, Math.Max(c.G, c.B));
        return ((int)MathF.Round(c.R / m * 4), (int)MathF.Round(c.G / m * 4), (int)MathF.Round(c.B / m * 4));
    }

    [Fact]
    public void Paints_inside_its_square_only()
    {
        var t = new UiTexture(100, 80);
        var marker = new Rgba(1, 2, 3, 4);
        Array.Fill(t.Pixels, marker);
        // The square covers x 30 to 69 and y 10 to 49; the far edges, 70 and 50, are already
        // outside.
        BallLooks.Paint(t, 30, 10, 40, 5, Quaternion.Identity);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (x < 30 || x >= 70 || y < 10 || y >= 50) Assert.Equal(marker, t[x, y]);
        // Without this, a Paint that drew nothing would pass.
        Assert.NotEqual(marker, Centre(t, 30, 10, 40));
    }
}
