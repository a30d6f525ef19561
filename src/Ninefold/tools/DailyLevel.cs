using Ninefold.Board;

namespace Ninefold.Tools;

/// <summary>
/// The level of a day: made by the level generator from the calendar date alone, so every player gets
/// the same level on the same date and a different one the next day. The week ramps from Monday's
/// easier level to Sunday's harder one. docs/levels.md states the rule.
/// </summary>
public static class DailyLevel
{
    /// <summary>The generator's difficulty index on Monday; each later day of the week adds DifficultyPerDay.</summary>
    public const int MondayDifficulty = 40, DifficultyPerDay = 10;

    /// <summary>The date as the number yyyymmdd, mixed so that neighbouring dates get unrelated seeds.</summary>
    public static int Seed(DateOnly date)
    {
        uint h = (uint)(date.Year * 10000 + date.Month * 100 + date.Day);
        // The 32-bit finaliser of MurmurHash3: fixed, so the rule never depends on the runtime.
        h ^= h >> 16;
        h *= 0x85EBCA6B;
        h ^= h >> 13;
        h *= 0xC2B2AE35;
        h ^= h >> 16;
        return (int)h;
    }

    /// <summary>The generator's index for the date: Monday 40 up to Sunday 100.</summary>
    public static int Difficulty(DateOnly date) => MondayDifficulty + DifficultyPerDay * (((int)date.DayOfWeek + 6) % 7);

    public static Datas For(DateOnly date) => LevelGenerator.Generate(Seed(date), Difficulty(date));
}
