using System.Numerics;
using Ninefold.Platform.Ui;

namespace Ninefold.Tests.Platform.Ui;

// The view spans x 100 to 600 and y 300 to 900 of the canvas; its content is 3000 tall, anchored at
// the view's bottom, so its y runs from 0 (its bottom in view) down to -2400 (its top in view).
public sealed class UiScrollViewTests
{
    static readonly Vector2 ViewAt = new(100, 300), ViewSize = new(500, 600);
    static readonly Vector2 OnButton = new(250, 550), OnEmptyView = new(500, 800);

    /// <summary>A view scrolled to -1000, with a button "row" whose canvas rect is x 150 to 350, y 500 to 600.</summary>
    static (UiWorld ui, UiScrollView view, UiButton row) Build(
        float contentHeight = 3000, float y = -1000, bool inertia = false, Action<UiWorld>? before = null)
    {
        var ui = new UiWorld();
        before?.Invoke(ui);
        var view = ui.ScrollView("list", ViewAt, ViewSize, contentHeight);
        view.Inertia = inertia;
        var row = ui.Button("row", new(50, 1200), new(200, 100), view.Content.GameObject);
        view.Content.AnchoredPosition = new(0, y);
        ui.Host.Step();
        ui.Scrolled.Clear();
        return (ui, view, row);
    }

    static float Y(UiScrollView v) => v.Content.AnchoredPosition.Y;

    [Theory]
    [InlineData("tap on the button", true, 0, 0, true, -1000)]
    [InlineData("a wobble under the threshold", true, 6, 6, true, -1000)]
    [InlineData("drag up from the button", true, 0, 150, false, -850)]
    [InlineData("drag down from the button", true, 0, -150, false, -1150)]
    [InlineData("sideways from the button", true, 150, 0, false, -1000)]
    [InlineData("drag up from the empty view", false, 0, 150, false, -850)]
    [InlineData("drag past the content's bottom", false, 0, -1500, false, -2400)]
    public void APressThatMovesPastTheThresholdDragsTheContentAndIsNoClick(
        string gesture, bool fromButton, float dx, float dy, bool clicks, float contentY)
    {
        var (ui, view, row) = Build();
        var from = fromButton ? OnButton : OnEmptyView;
        row.Colors = new UiColors(new(1, 1, 1), new(2, 2, 2), new(3, 3, 3), new(4, 4, 4));

        ui.Down(from);
        Assert.True(ui.World.Ui.PointerOwned, gesture);
        ui.Move(from + new Vector2(dx, dy) / 2);
        ui.Move(from + new Vector2(dx, dy));
        Assert.Equal(contentY, Y(view));
        if (!clicks) Assert.NotEqual(row.Colors.Pressed, row.Tint); // the drag let go of the button
        ui.Up();

        Assert.Equal(clicks ? ["row"] : [], ui.Clicks);
        Assert.Equal(contentY, Y(view));
    }

    [Fact]
    public void AButtonScrolledOutOfTheViewCannotBePressed()
    {
        // Drawn before the view, so the row would cover it if the view did not clip it.
        var (ui, _, _) = Build(y: -1400, before: ui => ui.Button("under", new(100, 100), new(300, 150)));

        ui.Tap(new(250, 150)); // the row lies below the view now, at y 100 to 200

        Assert.Equal(["under"], ui.Clicks);
    }

    [Theory]
    [InlineData("up over the view", 500, 800, 1, -1120)]
    [InlineData("up over a button in it", 250, 550, 1, -1120)]
    [InlineData("down two notches", 500, 800, -2, -760)]
    [InlineData("up to the top", 500, 800, 20, -2400)]
    [InlineData("down to the bottom", 500, 800, -20, 0)]
    [InlineData("outside the view", 650, 800, 1, -1000)]
    public void TheWheelUpShowsWhatIsAboveOneStepANotch(string where, float x, float y, float notches, float contentY)
    {
        var (ui, view, _) = Build();

        ui.Wheel(new(x, y), notches);

        Assert.True(contentY == Y(view), $"{where}: {Y(view)}");
        Assert.Empty(ui.Clicks);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFlickCoastsOnRealTimeSlowingByTheDecelerationRateAndStops(bool inertia)
    {
        var (ui, view, _) = Build(contentHeight: 20000, y: -10000, inertia: inertia);
        ui.World.Time.TimeScale = 0; // a paused game still scrolls

        var at = OnEmptyView - new Vector2(0, 400);
        ui.Down(at);
        for (int i = 1; i <= 6; i++) ui.Move(at + new Vector2(0, 30 * i));
        ui.Up();
        float released = Y(view), v0 = view.Velocity.Y;
        ui.Host.Step(60);

        if (!inertia)
        {
            Assert.Equal(0, v0);
            Assert.Equal(released, Y(view));
            return;
        }
        Assert.True(v0 > 1000, $"released at {v0} units/s");
        Assert.Equal(v0 * view.DecelerationRate, view.Velocity.Y, v0 * 0.005f);
        Assert.True(Y(view) > released + 300, "it coasted on up");
        Assert.True(ui.Host.StepUntil(() => view.Velocity == Vector2.Zero, 20));
        float stopped = Y(view);
        ui.Host.Step(10);
        Assert.Equal(stopped, Y(view));
        Assert.True(stopped < 0);
    }

    [Fact]
    public void CoastingIntoAnEdgeStopsThere()
    {
        var (ui, view, _) = Build(y: -150, inertia: true);

        ui.Down(OnEmptyView - new Vector2(0, 300));
        for (int i = 1; i <= 4; i++) ui.Move(OnEmptyView - new Vector2(0, 300 - 30 * i));
        ui.Up();
        ui.Host.Step(30);

        Assert.Equal(0, Y(view), 0.01f);
        Assert.Equal(Vector2.Zero, view.Velocity);
    }

    // Content height, whether it hangs from the view's top (else it stands on its bottom), the y set by code, and where it ends.
    [Theory]
    [InlineData(3000, false, 500, 0)]
    [InlineData(3000, false, -5000, -2400)]
    [InlineData(3000, false, -1200, -1200)]
    [InlineData(3000, true, -100, 0)]
    [InlineData(3000, true, 2600, 2400)]
    [InlineData(400, false, -100, 0)]
    [InlineData(400, false, 300, 0)]
    [InlineData(400, true, 250, 0)]
    [InlineData(3000, false, float.NaN, 0)]
    public void ContentSetOutOfRangeIsPulledBackAtTheNextLateUpdate(float height, bool fromTop, float set, float expected)
    {
        var (ui, view, _) = Build(contentHeight: height, y: 0);
        if (fromTop)
        {
            view.Content.AnchorMin = new(0, 1);
            view.Content.AnchorMax = new(1, 1);
            view.Content.Pivot = new(0.5f, 1);
        }

        view.Content.AnchoredPosition = new(0, set);
        ui.Host.Step();

        Assert.Equal(expected, Y(view));
    }

    [Fact]
    public void ValueChangedIsRaisedOnceForEachMoveWhateverMovedIt()
    {
        var (ui, view, _) = Build(y: 0);
        static float R(float v) => MathF.Round(v, 4);

        ui.Host.Step(3);
        Assert.Empty(ui.Scrolled);
        view.Content.AnchoredPosition = new(0, -1200); // by code
        ui.Host.Step(2);
        view.Content.AnchoredPosition = new(0, 700);    // out of range: one report, of where it was pulled back to
        ui.Host.Step();
        view.Content.AnchoredPosition = new(0, 300);    // pulled back to where it already was: no move
        ui.Host.Step();
        ui.Wheel(OnEmptyView, 1);
        view.NormalizedPosition = new(0, 1);
        ui.Host.Step();
        ui.Down(OnEmptyView);
        ui.Move(OnEmptyView + new Vector2(0, 60)); // a drag: content up 60
        ui.Move(OnEmptyView + new Vector2(0, 60)); // held still
        ui.Up();

        Assert.Equal([0.5f, 0f, 0.05f, 1f, 0.975f], ui.Scrolled.Select(R));
        Assert.Equal(0.975f, R(view.NormalizedPosition.Y));
    }
}
