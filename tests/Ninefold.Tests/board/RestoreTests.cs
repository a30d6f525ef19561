using System.Security.Cryptography;
using System.Text;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Board;

/// <summary>A game taken between turns and restored into a fresh world plays on as the one never stopped.</summary>
public sealed class RestoreTests
{
    /// <summary>The board, the score and the balls, as one short text.</summary>
    public static string BoardHash(World world)
    {
        var gm = world.Game.GameManager;
        var player = world.Game.PlayerController;
        var text = new StringBuilder();
        foreach (var t in gm.BoardTile) text.Append($"{t.type}/{t.hp}/{t.BoardPos}/{t.MatId};");
        text.Append('|');
        foreach (var i in gm.BoardItem) text.Append($"{i.Id}/{i.BoardPos};");
        text.Append($"|{world.Game.ScoreManager.curScore}|{player.TotalBall}|{player.GameObject.Position.X}");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    sealed record Taken(GameSnapshot Snapshot, int BotSeed, long BotDraws);

    /// <summary>
    /// Plays a game with the bot, noting the hash at every turn and a snapshot (with the bot's own
    /// stream) at the first quiet turn from each of the given ones.
    /// </summary>
    static (List<string> Hashes, List<Taken> Taken) Play(Func<SimBot, SimResult> play, int seed, int[] takeAt)
    {
        var bot = new SimBot(TextResources.Shipped(), seed);
        var hashes = new List<string>();
        var taken = new List<Taken>();
        bot.TurnReady = turn =>
        {
            hashes.Add(BoardHash(bot.World));
            if (taken.Count < takeAt.Length && turn >= takeAt[taken.Count] && GameSnapshots.Take(bot.World) is { } s)
                taken.Add(new Taken(s, bot.Random.Seed, bot.Random.Draws));
        };
        play(bot);
        return (hashes, taken);
    }

    static List<string> PlayOn(Taken t, int maxTurns)
    {
        // Another seed: everything that matters must come from the snapshot.
        var bot = new SimBot(TextResources.Shipped(), 12345);
        bot.Random.Restore(t.BotSeed, t.BotDraws);
        var hashes = new List<string>();
        bot.TurnReady = _ => hashes.Add(BoardHash(bot.World));
        bot.PlayOn(t.Snapshot, maxTurns);
        return hashes;
    }

    /// <summary>Levels the bot needs a dozen turns and more for; the last level and endless games from two seeds are in classes of their own, so they run beside these.</summary>
    public static TheoryData<string, int, int> Games => new()
    {
        { "level", 120, 5 },
        { "level", 150, 5 },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Restored_and_played_on_it_gives_the_same_turns_as_the_game_never_stopped(string mode, int levelOrTurns, int seed) =>
        PlaysOnAsNeverStopped(mode, levelOrTurns, seed);

    public static void PlaysOnAsNeverStopped(string mode, int levelOrTurns, int seed)
    {
        const int levelTurns = 60;
        int turns = mode == "endless" ? levelOrTurns : levelTurns;
        Func<SimBot, SimResult> play = mode == "endless" ? b => b.PlayEndless(turns) : b => b.PlayLevel(levelOrTurns, turns);
        var (straight, taken) = Play(play, seed, [2, 9, 25, 70]);

        Assert.True(straight.Count > 12, $"the game lasted {straight.Count} turns only");
        Assert.NotEmpty(taken);
        // Each resumed game is a world of its own: they play side by side, and are judged in turn order.
        var resumed = new List<string>[taken.Count];
        Parallel.For(0, taken.Count, i => resumed[i] = PlayOn(taken[i], turns));
        for (int i = 0; i < taken.Count; i++) Assert.Equal(straight[taken[i].Snapshot.turn..], resumed[i]);
    }
}
