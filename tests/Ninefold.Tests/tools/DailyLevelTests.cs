/*
 * Pins the level of the day to its date: the same date gives the same level, its seed is a fixed
 * number, and a bot can play what comes out.
 */
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

public sealed class DailyLevelTests
{
    [Fact]
    public void A_date_gives_one_level_whoever_asks_and_the_rule_is_fixed()
    {
        var day = new DateOnly(2027, 1, 3);
        Assert.Equal(Json.Write(DailyLevel.For(day)), Json.Write(DailyLevel.For(new DateOnly(2027, 1, 3))));
        // The seed is the rule's own arithmetic, not a runtime's string hash: pinned as docs/levels.md gives it.
        Assert.Equal(DailyLevelSeed20270103, DailyLevel.Seed(day));
    }

    const int DailyLevelSeed20270103 = -1046121669;

    [Fact]
    public void Every_date_of_two_years_has_a_level_of_its_own()
    {
        var first = new DateOnly(2026, 1, 1);
        // 730 days are the whole of 2026 and 2027, neither a leap year. Comparing the JSON text
        // makes two levels equal only when everything written for them is equal.
        var levels = Enumerable.Range(0, 730).Select(i => Json.Write(DailyLevel.For(first.AddDays(i)))).ToList();
        Assert.Equal(levels.Count, levels.Distinct().Count());
    }

    [Theory]
    [InlineData(2027, 1, 4, 40)]   // a Monday
    [InlineData(2027, 1, 7, 70)]
    [InlineData(2027, 1, 10, 100)] // a Sunday
    public void The_week_ramps_from_monday_to_sunday_and_the_bot_can_play_the_day(int year, int month, int day, int difficulty)
    {
        var date = new DateOnly(year, month, day);
        Assert.Equal(difficulty, DailyLevel.Difficulty(date));
        // The outcome for a level that will not load, unplayable, is not in this list and so fails
        // here; unfinished is fine after three turns.
        var game = new SimBot(TextResources.Shipped(), seed: 1).PlayCustom(DailyLevel.For(date), maxTurns: 3);
        Assert.Contains(game.Outcome, new[] { "win", "loss", "unfinished" });
    }
}
