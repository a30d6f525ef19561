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
    [Theory]
    [InlineData("0 0 100 100", "50 50 100 100", "50 50 50 50")]
    [InlineData("0 0 100 100", "20 30 10 10", "20 30 10 10")]
    [InlineData("0 0 100 100", "100 0 50 50", "0 0 0 0")]   // edge to edge
    [InlineData("0 0 100 100", "200 200 5 5", "0 0 0 0")]
    public void NestedViewportsClipToWhatTheyShare(string a, string b, string shared)
    {
        static (int, int, int, int) S(string s) => s.Split(' ').Select(int.Parse).ToArray() is [var x, var y, var w, var h] ? (x, y, w, h) : default;

        Assert.Equal(S(shared), UiScreenGeometry.Intersect(S(a), S(b)));
        Assert.Equal(S(shared), UiScreenGeometry.Intersect(S(b), S(a)));
    }

    [Fact]
    public void AViewportsScissorCoversItsRectInWholePixels()
    {
        Assert.Equal((10, 20, 101, 51), UiScreenGeometry.Scissor(new(10.4f, 20.6f), new(100, 50)));
    }

    // A 100 × 50 rect against a clip of x 0 to 500, y 0 to 400: kept while it, grown by its own size
    // on every side, still meets the clip.
    [Theory]
    [InlineData(200, 100, false)]
    [InlineData(-150, 100, false)]  // just out on the left, near enough to have a badge in view
    [InlineData(200, 440, false)]
    [InlineData(-210, 100, true)]
    [InlineData(610, 100, true)]
    [InlineData(200, -110, true)]
    [InlineData(200, 460, true)]
    public void WhatLiesFarOutsideAViewportIsNotDrawn(float x, float y, bool culled)
    {
        Assert.Equal(culled, UiScreenGeometry.Culled(new(x, y), new(100, 50), (0, 0, 500, 400)));
    }

    // Texture coordinates run up from the bottom; the texture's pixels, as raylib reads them, down from the top.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, "0 0 64 32")]
    [InlineData(0f, 0f, 0.25f, 0.5f, "0 16 16 16")]   // the bottom-left cell of a 4 × 2 sheet
    [InlineData(0.75f, 0.5f, 0.25f, 0.5f, "48 0 16 16")] // the top-right cell
    public void AUvRectPicksItsPartOfTheTexture(float x, float y, float w, float h, string source)
    {
        var (sx, sy, sw, sh) = UiScreenGeometry.UvSource(new UvRect(x, y, w, h), 64, 32);

        Assert.Equal(source, $"{sx} {sy} {sw} {sh}");
    }

    // A rect 300 tall at y 100 (screen pixels); the lines of sizes 40 and 20 (at scale 1.5: 60 and 30) spaced 0.75.
    [Theory]
    [InlineData(VerticalAlign.Top, 100f)]
    [InlineData(VerticalAlign.Middle, 100f + (300 - 75) / 2f)]
    [InlineData(VerticalAlign.Bottom, 325f)]
    public void LinesStackByTheirSpacingAndTheBlockIsPlacedInTheRect(VerticalAlign align, float top)
    {
        var lines = UiTextMarkup.Parse("big\n<size=20>small</size>", Rgba.White, 40);

        float height = UiScreenGeometry.BlockHeight(lines, 0.75f, 1.5f);

        Assert.Equal(60 * 0.75f + 30, height);
        Assert.Equal(top, UiScreenGeometry.BlockTop(align, 100, 300, height));
    }

    [Fact]
    public void OneLineAtNormalSpacingIsCentredAsBefore()
    {
        var lines = UiTextMarkup.Parse("one", Rgba.White, 40);

        Assert.Equal(40, UiScreenGeometry.BlockHeight(lines, 1, 1));
        Assert.Equal(10 + (100 - 40) / 2f, UiScreenGeometry.BlockTop(VerticalAlign.Middle, 10, 100, 40));
        Assert.Equal(10, UiScreenGeometry.LineLeft(TextAlign.Left, 10, 200, 50));
        Assert.Equal(85, UiScreenGeometry.LineLeft(TextAlign.Center, 10, 200, 50));
        Assert.Equal(160, UiScreenGeometry.LineLeft(TextAlign.Right, 10, 200, 50));
    }
}
