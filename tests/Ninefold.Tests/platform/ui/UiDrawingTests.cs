using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Raylib;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

/// <summary>The drawer's geometry and colour, which need no window.</summary>
public sealed class UiDrawingTests
{
    // Screen pixels, y down: the bottom of a picture is its larger y.
    [Theory]
    [InlineData(FillMethod.Horizontal, 1f, null)]
    [InlineData(FillMethod.Vertical, 1.5f, null)]
    [InlineData(FillMethod.Horizontal, 0.5f, "10 20 50 40")]
    [InlineData(FillMethod.Vertical, 0.25f, "10 50 100 10")]
    [InlineData(FillMethod.Vertical, 0.75f, "10 30 100 30")]
    [InlineData(FillMethod.Horizontal, 0f, "0 0 0 0")]
    [InlineData(FillMethod.Vertical, -0.5f, "0 0 0 0")]
    [InlineData(FillMethod.Horizontal, float.NaN, "0 0 0 0")]
    public void FillCutsFromTheLeftOrTheBottom(FillMethod method, float amount, string? scissor)
    {
        var s = UiDrawer.FillScissor(new(10, 20), new(100, 40), method, amount);

        Assert.Equal(scissor, s is var (x, y, w, h) ? $"{x} {y} {w} {h}" : null);
    }

    [Fact]
    public void AFillOnAPictureBetweenPixelsKeepsItsUncutEdgesWhole()
    {
        Assert.Equal((10, 20, 50, 51), UiDrawer.FillScissor(new(10.4f, 20.6f), new(100, 50), FillMethod.Horizontal, 0.5f));
        Assert.Equal((10, 58, 101, 13), UiDrawer.FillScissor(new(10.4f, 20.6f), new(100, 50), FillMethod.Vertical, 0.25f));
    }

    [Theory]
    [InlineData(UiPicture.Star, 105.15f)]    // a regular star is a little wider than tall
    [InlineData(UiPicture.Circle, 300f)]
    public void FannedPicturesSpanTheRectangleCentredAndFaceTheViewer(UiPicture picture, float width)
    {
        var topLeft = new Vector2(20, 50);
        var size = new Vector2(300, 100);
        var pts = new Vector2[UiDrawer.FanLength];
        int n = picture == UiPicture.Star ? UiDrawer.StarPoints(topLeft, size, pts) : UiDrawer.EllipsePoints(topLeft, size, pts);

        var rim = pts.AsSpan(1, n - 1).ToArray();
        float minX = rim.Min(p => p.X), maxX = rim.Max(p => p.X), minY = rim.Min(p => p.Y), maxY = rim.Max(p => p.Y);
        Assert.Equal(50, minY, 0.01f);
        Assert.Equal(150, maxY, 0.01f);
        Assert.Equal(170, (minX + maxX) / 2, 0.01f);
        Assert.Equal(width, maxX - minX, 0.05f);
        Assert.Equal(rim[0], rim[^1]); // closed
        // Raylib culls fans that do not run anticlockwise on screen, where the shoelace sum (y down) is negative.
        float twiceArea = 0;
        for (int i = 0; i + 1 < rim.Length; i++) twiceArea += rim[i].X * rim[i + 1].Y - rim[i + 1].X * rim[i].Y;
        Assert.True(twiceArea < 0, $"the {picture} runs clockwise");
    }

    [Theory]
    [InlineData(0xFFFFFFFFu, 0x112233CCu, 0x112233CCu)]
    [InlineData(0x112233CCu, 0xFFFFFFFFu, 0x112233CCu)]
    [InlineData(0xC86432FFu, 0x80808080u, 0x64321980u)]
    [InlineData(0x3FA9F5FFu, 0x00000000u, 0x00000000u)]
    public void TintMultipliesEveryChannelAndAlpha(uint colour, uint tint, uint shown)
    {
        static Rgba C(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

        Assert.Equal(C(shown), C(colour).Tinted(C(tint)));
    }
}
