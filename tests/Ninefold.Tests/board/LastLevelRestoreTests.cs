namespace Ninefold.Tests.Board;

/// <summary>The last level taken and restored, beside the other restore cases.</summary>
public sealed class LastLevelRestoreTests
{
    public static TheoryData<string, int, int> Games => new() { { "level", 200, 5 } };

    [Theory]
    [MemberData(nameof(Games))]
    public void Restored_and_played_on_it_gives_the_same_turns_as_the_game_never_stopped(string mode, int levelOrTurns, int seed) =>
        RestoreTests.PlaysOnAsNeverStopped(mode, levelOrTurns, seed);
}
