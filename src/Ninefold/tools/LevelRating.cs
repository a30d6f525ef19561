namespace Ninefold.Tools;

/// <summary>
/// How a bot fares on one level over several games: for a difficulty rating. MedianStars counts a
/// lost game as 0 stars.
/// </summary>
public sealed record LevelRating(int Games, int Wins, double MedianStars)
{
    public double WinRate => Games == 0 ? 0 : Wins / (double)Games;

    /// <summary>
    /// Plays level (as shown, from 1) of the folder levelDir (the shipped levels when null) with seeds
    /// 1 to games, side by side, with the given bot.
    /// </summary>
    public static LevelRating Of(string? levelDir, int level, int games, BotKind bot, int turns = 1000, int jobs = 0)
    {
        var results = SideBySide.Run(games, jobs > 0 ? jobs : Environment.ProcessorCount,
                                     i => new SimBot(Verb.Levels(levelDir), i + 1, bot).PlayLevel(level, turns));
        double median = PackRun.MedianOf(results.Select(r => r.Outcome == "win" ? r.Stars ?? 0 : 0)) ?? 0;
        return new LevelRating(games, results.Count(r => r.Outcome == "win"), median);
    }
}
