using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tests.Board;
using Ninefold.Tools;

namespace Ninefold.Tests.Tools;

/// <summary>The bot that tries its shots in forks of the game before it fires.</summary>
public sealed class PlannerTests
{
    /// <summary>Six rows of a late level, started with a first level's balls: the lowest-row bot loses most games of it.</summary>
    internal static readonly string Levels = Path.Combine(TestScene.Fixtures, "planner");

    internal static (SimResult Result, List<string> Turns) Play(int seed, BotKind bot, int planJobs = 1)
    {
        var sim = new SimBot(new TextResources(Levels), seed, bot, planJobs);
        var turns = new List<string>();
        sim.TurnReady = _ => turns.Add(RestoreTests.BoardHash(sim.World));
        return (sim.PlayLevel(1, 100), turns);
    }

    [Fact]
    public void The_same_seed_gives_the_same_game_however_many_worlds_try_the_shots()
    {
        var one = Play(3, BotKind.Planner, planJobs: 1);
        var again = Play(3, BotKind.Planner, planJobs: 1);
        var wide = Play(3, BotKind.Planner, planJobs: 4);

        // A game of one turn would make the comparisons below prove very little.
        Assert.True(one.Turns.Count > 1);
        Assert.Equal(one.Turns, again.Turns);
        Assert.Equal(one.Turns, wide.Turns);
        Assert.Equal(one.Result, wide.Result);
    }
}

/// <summary>What the planner's play is worth against the lowest-row bot's, in games and in a rating.</summary>
public sealed class PlannerWinTests
{
    [Fact]
    public void It_wins_games_the_lowest_row_bot_loses()
    {
        var seeds = Enumerable.Range(1, 6).ToList();
        var planner = seeds.Select(s => PlannerTests.Play(s, BotKind.Planner).Result).ToList();
        var lowest = seeds.Select(s => PlannerTests.Play(s, BotKind.Lowest).Result).ToList();

        Assert.All(planner, r => Assert.Equal("win", r.Outcome));
        Assert.True(lowest.Count(r => r.Outcome == "loss") >= 3, string.Join(", ", lowest.Select(r => r.Outcome)));
    }

    [Fact]
    public void Endless_candidates_are_judged_on_what_the_player_sees_not_on_the_row_drawn_after_them()
    {
        var bot = new SimBot(TextResources.Shipped(), 5, BotKind.Planner);
        bot.World.Game.CanvasManager.ResetBottomPos();
        bot.World.Game.GameManager.EndlessMode();
        Assert.True(bot.Host.StepUntil(() => bot.World.Game.PlayerController.IsPlaying, 5));
        var at = bot.Planner!.Take(bot)!;
        // The same board with the random stream moved on: only the rows still to be drawn differ.
        var moved = Json.Read<GameSnapshot>(GameSnapshots.ToJson(at.Snapshot))!;
        moved.random.draws += 11;
        var dirs = new[] { 40f, 75f, 90f, 110f, 150f }.Select(SimBot.Direction).ToArray();

        var seen = bot.Planner.Judge(at, dirs);
        Assert.Equal(seen, bot.Planner.Judge(at with { Snapshot = moved }, dirs));
        Assert.Contains(seen, o => o.HpLeft > 0);
    }

    [Fact]
    public void A_rating_gives_the_win_rate_and_the_median_stars()
    {
        var planner = LevelRating.Of(Path.Combine(PlannerTests.Levels, LevelFile.Folder), 1, 4, BotKind.Planner);
        var lowest = LevelRating.Of(Path.Combine(PlannerTests.Levels, LevelFile.Folder), 1, 4, BotKind.Lowest);

        Assert.Equal((4, 4), (planner.Games, planner.Wins));
        Assert.Equal(1.0, planner.WinRate);
        Assert.InRange(planner.MedianStars, 1, 3);
        Assert.True(lowest.WinRate < planner.WinRate);
    }
}
