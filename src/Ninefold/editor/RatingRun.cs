using System.Collections.Concurrent;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Editor;

/// <summary>
/// The difficulty rating of a level: each bot plays it a few times on a worker thread, each game in
/// a world of its own, so the window stays responsive. Results are posted to a queue and taken in on
/// the main thread by Poll; nothing the screen reads is written by the worker.
/// </summary>
public sealed class RatingRun
{
    public const int GamesPerBot = 5, MaxTurns = 150;

    /// <summary>The bots that rate a level.</summary>
    public static IRatingBot[] Bots() => [new SimRatingBot("LOWEST ROW", BotKind.Lowest), new SimRatingBot("PLANNER", BotKind.Planner)];

    readonly IRatingBot[] bots;
    readonly ConcurrentQueue<(int Bot, SimResult? Result, string? Fault)> posted = new();
    readonly List<SimResult>[] results;
    readonly List<string> faults = new();
    volatile bool cancelled;
    int finished;

    public Thread Worker { get; }
    public int Total => bots.Length * GamesPerBot;
    public float Progress => Total == 0 ? 1 : (float)finished / Total;
    public bool Done => finished == Total || cancelled;

    RatingRun(IRatingBot[] bots, Datas level, TextResources resources)
    {
        this.bots = bots;
        results = bots.Select(_ => new List<SimResult>()).ToArray();
        // The worker gets a copy of its own: the level passed in may be changed on the main thread.
        var copy = Json.Read<Datas>(Json.Write(level))!;
        // Resources of its own too: the reader keeps a cache that is not shared across threads.
        var root = resources.Root;
        Worker = new Thread(() => Work(copy, new TextResources(root))) { IsBackground = true, Name = "rating" };
    }

    public static RatingRun Start(Datas level, TextResources resources, IRatingBot[]? bots = null)
    {
        var run = new RatingRun(bots ?? Bots(), level, resources);
        run.Worker.Start();
        return run;
    }

    public void Cancel() => cancelled = true;

    void Work(Datas level, TextResources resources)
    {
        for (int b = 0; b < bots.Length; b++)
            for (int g = 0; g < GamesPerBot; g++)
            {
                if (cancelled) return;
                try { posted.Enqueue((b, bots[b].Play(level, resources, g + 1, MaxTurns, () => cancelled), null)); }
                catch (OperationCanceledException) { return; }
                catch (Exception e) { posted.Enqueue((b, null, $"{bots[b].Name}: {e.Message}")); }
            }
    }

    /// <summary>Takes in the results posted since the last call; main thread only.</summary>
    public void Poll()
    {
        while (posted.TryDequeue(out var p))
        {
            if (p.Result != null) results[p.Bot].Add(p.Result);
            else faults.Add(p.Fault!);
            finished++;
        }
    }

    public IReadOnlyList<SimResult> ResultsOf(int bot) => results[bot];

    /// <summary>Share of the games won, 0 to 1.</summary>
    public float WinRate(int bot) => results[bot].Count == 0 ? 0 : (float)results[bot].Count(r => r.Outcome == "win") / results[bot].Count;

    /// <summary>The median of the stars of all games (a lost game has none).</summary>
    public float MedianStars(int bot) =>
        (float)(PackRun.MedianOf(results[bot].Select(r => r.Outcome == "win" ? r.Stars ?? 0 : 0)) ?? 0);

    /// <summary>The verdict of the bots' wins over all their games: easy, fair, hard or very hard.</summary>
    public string Verdict()
    {
        int games = results.Sum(r => r.Count), wins = results.Sum(r => r.Count(x => x.Outcome == "win"));
        return VerdictOf(games == 0 ? 0 : (float)wins / games);
    }

    public static string VerdictOf(float winRate) => winRate switch
    {
        >= 0.8f => "EASY",
        >= 0.5f => "FAIR",
        >= 0.2f => "HARD",
        _ => "VERY HARD",
    };

    public string Summary()
    {
        var lines = bots.Select((bot, b) =>
            $"{bot.Name}: WINS {results[b].Count(r => r.Outcome == "win")}/{results[b].Count} ({WinRate(b):P0}), MEDIAN STARS {MedianStars(b):0.#}");
        var text = Verdict() + "   " + string.Join("\n", lines);
        if (faults.Count > 0) text += "\n" + faults[0];
        return text;
    }
}
