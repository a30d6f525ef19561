using Ninefold.Platform;

namespace Ninefold.Tests.Platform;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(255)]
    [InlineData(256)]               // the first of the second chunk
    [InlineData(NumberText.Kept - 1)]
    [InlineData(NumberText.Kept)]   // past what is kept: still right, just made each time
    [InlineData(int.MaxValue)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void IsTheDecimalTextAndKeptOnceBelowTheBound(int n)
    {
        var text = NumberText.Of(n);
        Assert.Equal(n.ToString(), text);
        if (n is >= 0 and < NumberText.Kept) Assert.Same(text, NumberText.Of(n));
    }

    [Fact]
    public void ALabelShowsTheLastOfItsNumberAndItsText()
    {
        var label = new TextLabel();
        label.ShowNumber(12);
        label.ShowNumber(11);
        Assert.Equal("11", label.Text);
        label.Text = "Endless";
        Assert.Equal("Endless", label.Text);
        label.ShowNumber(3);
        Assert.Equal("3", label.Text);
        label.ShowNumber(4);
        label.Text = "x";
        Assert.Equal("x", label.Text);
    }
}
