using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Tests.Platform.Ui;

public sealed class PointerInputTests
{
    // A frame fed is the button (H held, . up) and where the pointer is (i in the window, o out,
    // u in a window without the focus);
    // seen is what the frame makes of it: P pressed, H held, R released, RO released outside, - nothing.
    [Theory]
    [InlineData("Hi Hi .i .i", "P H R -")]
    [InlineData("Hi Ho Ho Hi .i Hi", "P RO - - - P")]
    [InlineData("Hi Ho .o .i Hi", "P RO - - P")]
    [InlineData("Ho Hi Hi .i Hi", "- - - - P")]
    [InlineData(".o .i Hi", "- - P")]
    // The click that brings the window to the front is no press, however long it is held.
    [InlineData(".u Hu Hi Hi .i Hi", "- - - - - P")]
    // Losing the focus while held lets go outside, so the aim under way does not fire.
    [InlineData("Hi Hu .u .i", "P RO - -")]
    [InlineData("Hi .u .i", "P RO -")]
    public void APressNeedsTheButtonLetGoInsideTheWindowFirst(string fed, string seen)
    {
        var input = new PointerInput();
        var frames = new List<string>();
        foreach (var f in fed.Split(' '))
        {
            input.Feed(Vector2.Zero, f[0] == 'H', false, f[1] != 'o', focused: f[1] != 'u');
            frames.Add(input.Pressed ? "P" : input.ReleasedOutside ? "RO" : input.Released ? "R" : input.Held ? "H" : "-");
        }

        Assert.Equal(seen, string.Join(' ', frames));
    }
    [Fact]
    public void TheWheelCountsForOneFrameAndOnlyInsideTheWindow()
    {
        var world = new World(seed: 1);
        var host = new HeadlessHost(world);

        host.Wheel(1);
        host.Wheel(0.5f);
        host.Step();
        Assert.Equal(1.5f, world.Input.Wheel);
        host.Step();
        Assert.Equal(0, world.Input.Wheel);
        host.PointerLeave();
        host.Wheel(-2);
        host.Step();
        Assert.Equal(0, world.Input.Wheel);
    }
}
