/*
 * Checks how a UiRect turns into a rectangle in canvas units and how the 720x1280 canvas maps onto
 * screens of other shapes. The placement and scaling tests build a small scene through UiWorld and
 * read Rect straight away, with no host step between. The letterbox tests go on to pixels: Fit
 * gives the scale and offset that CanvasToScreen and ToScreen must agree with, ScreenToCanvas must
 * undo the mapping, and TopmostAt is asked about points in those pixels.
 */
using System.Numerics;
using Ninefold.Platform;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Arguments run anchor min, anchor max, pivot, position, size delta. The size is the anchor
    /// span times the parent's size, plus the delta; the position then shifts the pivot from its
    /// place within that span. For the bar across the top, the width is 720 - 40 = 680 and the
    /// pivot lands at (360, 1240), so the corner is (360 - 340, 1240 - 80) = (20, 1160).
    /// </summary>
    static UiRect R(float ax0, float ay0, float ax1, float ay1, float px, float py, float x, float y, float w, float h) => new()
    {
        AnchorMin = new(ax0, ay0), AnchorMax = new(ax1, ay1), Pivot = new(px, py),
        AnchoredPosition = new(x, y), SizeDelta = new(w, h),
    };

    // The parent is the 720x1280 canvas, or a 200x100 rectangle at (100, 200) inside it.
    public static TheoryData<string, bool, UiRect, Vector4> Placements => new()
    {
        { "centred by default", false, new UiRect(), new(310, 590, 100, 100) },
        { "bottom-left corner", false, UiRect.At(Vector2.Zero, new(40, 40), new(300, 120)), new(40, 40, 300, 120) },
        { "top-right corner, pulled in", false, UiRect.At(Vector2.One, new(-10, -20), new(100, 50)), new(610, 1210, 100, 50) },
        { "fill with a margin", false, R(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -40), new(10, 20, 700, 1240) },
        { "bar across the top", false, R(0, 1, 1, 1, 0.5f, 1, 0, -40, -40, 80), new(20, 1160, 680, 80) },
        { "pivot off the anchor", false, R(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50), new(360, 590, 100, 50) },
        { "fill of a parent rect", true, UiRect.Fill(), new(100, 200, 200, 100) },
        { "left half of a parent rect", true, R(0, 0, 0.5f, 1, 0, 0, 0, 0, 0, 0), new(100, 200, 100, 100) },
        { "outside a parent's top-right corner", true, R(1, 1, 1, 1, 0, 0, 5, 5, 10, 10), new(305, 305, 10, 10) },
    };

    [Theory, MemberData(nameof(Placements))]
    public void RectIsPlacedByAnchorsPivotPositionAndSize(string @case, bool inParentRect, UiRect rect, Vector4 expected)
    {
        var ui = new UiWorld();
        var parent = inParentRect ? ui.Picture("parent", new(100, 200), new(200, 100)) : ui.Root;
        new SceneObject(@case, parent).Add(rect);

        var (min, size) = rect.Rect;

        Assert.Equal(expected, new Vector4(min.X, min.Y, size.X, size.Y));
    }

    [Fact]
    public void A_scaled_rectangle_shrinks_about_its_pivot_with_everything_it_holds()
    {
        var ui = new UiWorld();
        var box = ui.Picture("box", new(100, 200), new(200, 100));
        var child = new SceneObject("child", box).Add(UiRect.At(Vector2.Zero, new(20, 10), new(40, 30)));
        var boxRect = box.GetComponent<UiRect>()!;
        boxRect.Pivot = new(0.5f, 0.5f);
        boxRect.AnchoredPosition = new(200, 250); // same place, pivoted at its centre

        // The pivot stays at (200, 250), so the corner moves to (200 - 50, 250 - 25). The child's
        // offset is halved along with its size: (150 + 20 / 2, 225 + 10 / 2) = (160, 230).
        box.LocalScale = new Vector3(0.5f);
        Assert.Equal((new Vector2(150, 225), new Vector2(100, 50)), boxRect.Rect);
        Assert.Equal((new Vector2(160, 230), new Vector2(20, 15)), child.Rect);
        Assert.Equal(new Vector2(0.5f), child.LossyScale);

        box.LocalScale = Vector3.Zero;
        Assert.Equal(Vector2.Zero, child.Rect.Size);
    }

    // Scale and where the canvas's top-left corner lands: fitting exactly, bars at the sides, bars above and below.
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(1000, 900, 0.703125f, 246.875f, 0f)]
    [InlineData(900, 2000, 1.25f, 0f, 200f)]
    public void CanvasIsLetterboxedAndMapsBothWays(int w, int h, float scale, float left, float top)
    {
        // The smaller of the width and height ratios sets the scale. For 1000x900 that is 900 /
        // 1280 = 0.703125, which makes the canvas 506.25 wide and leaves (1000 - 506.25) / 2 =
        // 246.875 at either side.
        var canvas = new UiWorld(w, h).Canvas;

        Assert.Equal((scale, new Vector2(left, top)), canvas.Fit(w, h));
        // y runs up on the canvas and down on the screen.
        Assert.Equal(new Vector2(left, top + 1280 * scale), canvas.CanvasToScreen(Vector2.Zero, w, h));
        Assert.Equal(new Vector2(left + 720 * scale, top), canvas.CanvasToScreen(new(720, 1280), w, h));
        Assert.Equal((new Vector2(left, top), new Vector2(720, 1280) * scale), canvas.ToScreen((Vector2.Zero, new(720, 1280)), w, h));
        // The last point lies off the canvas, so the mapping has to carry on past the edges
        // without clamping. The tolerance below allows for float rounding.
        foreach (var p in new Vector2[] { new(0, 0), new(123.5f, 1000), new(720, 1280), new(-50, 1400) })
        {
            var back = canvas.ScreenToCanvas(canvas.CanvasToScreen(p, w, h), w, h);
            Assert.True(Vector2.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void ThePointerOnALetterboxBarMissesAPictureThatFillsTheCanvas()
    {
        var ui = new UiWorld(1000, 900);
        new SceneObject("backdrop", ui.Root).Add(UiRect.Fill());
        ui.Root.Children[0].Add(new UiImage());

        // These points are screen pixels. The canvas covers x 246.875 to 753.125, so 250 is just
        // inside it while 240 and 760 fall on the bars.
        Assert.NotNull(ui.World.Ui.TopmostAt(new(250, 450), 1000, 900, out _));
        Assert.Null(ui.World.Ui.TopmostAt(new(240, 450), 1000, 900, out _));
        Assert.Null(ui.World.Ui.TopmostAt(new(760, 450), 1000, 900, out _));
    }
}
