using System.Diagnostics;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Bench.Stress;

/// <summary>What the planner bot costs: a turn of its game (trying every candidate and firing one), and a world built for a fork.</summary>
public static class PlannerCases
{
    /// <summary>Levels across the pack, from few rows and balls to the most.</summary>
    static readonly int[] Levels = [50, 100, 150, 200];

    public static IEnumerable<Figure> Figures()
    {
        var build = Samples.Time(9, () => new SimBot(TextResources.Shipped(), 1));
        yield return new Figure("planner_world_build", null, null, build, "ms", Detail: "a world with its scene, as each fork needs once");
        foreach (int jobs in (int[])[1, Environment.ProcessorCount])
        {
            var turns = new List<double>();
            long tried = 0, built = 0;
            foreach (int level in Levels)
            {
                var bot = new SimBot(TextResources.Shipped(), 1, BotKind.Planner, jobs);
                long last = 0;
                bot.TurnReady = turn =>
                {
                    long now = Stopwatch.GetTimestamp();
                    // The first turn is left out: its forks are still being built.
                    if (turn > 1) turns.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                    last = now;
                };
                bot.PlayLevel(level, 1000);
                tried += bot.Planner!.Tried;
                built += bot.Planner.Built;
            }
            yield return new Figure("planner_turn", null, null, Samples.Of(turns), "ms",
                Detail: $"{jobs} worker(s), levels {string.Join(", ", Levels)} with seed 1: {turns.Count} turns, " +
                        $"{tried / (double)(turns.Count + 2 * Levels.Length):0.#} volleys tried a turn, {built} worlds built");
        }
    }
}
