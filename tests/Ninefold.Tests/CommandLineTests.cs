namespace Ninefold.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--endless", null, true)]
    [InlineData("--level 3", 3, false)]
    [InlineData("", null, false)]
    public void Play_starts_the_game_it_is_asked_for(string line, int? level, bool endless)
    {
        Assert.True(CommandLine.TryParsePlay(Words(line), out var o, out var error), error);
        Assert.Equal((level, endless), (o.Level, o.Endless));
    }

    [Theory]
    [InlineData("--level 3 --endless", "not both")]
    [InlineData("--level 0", "--level")]
    [InlineData("--endless 4", "")]
    public void Play_refuses_what_it_cannot_start(string line, string says)
    {
        Assert.False(CommandLine.TryParsePlay(Words(line), out _, out var error));
        Assert.Contains(says, error);
    }

    static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
