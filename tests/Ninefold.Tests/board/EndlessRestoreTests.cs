namespace Ninefold.Tests.Board;

/// <summary>Endless games taken and restored, beside the level cases; one seed a class, so the two run side by side.</summary>
public sealed class EndlessRestoreTests
{
    public static TheoryData<string, int, int> Games => new() { { "endless", 150, 4 } };

    [Theory]
    [MemberData(nameof(Games))]
    public void Restored_and_played_on_it_gives_the_same_turns_as_the_game_never_stopped(string mode, int levelOrTurns, int seed) =>
        RestoreTests.PlaysOnAsNeverStopped(mode, levelOrTurns, seed);
}

/// <summary>The second endless seed of <see cref="EndlessRestoreTests"/>.</summary>
public sealed class EndlessRestoreSecondSeedTests
{
    public static TheoryData<string, int, int> Games => new() { { "endless", 150, 5 } };

    [Theory]
    [MemberData(nameof(Games))]
    public void Restored_and_played_on_it_gives_the_same_turns_as_the_game_never_stopped(string mode, int levelOrTurns, int seed) =>
        RestoreTests.PlaysOnAsNeverStopped(mode, levelOrTurns, seed);
}
