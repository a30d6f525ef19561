using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Ninefold.Platform;
using Ninefold.Replay;
using Ninefold.Tools;

namespace Ninefold.Tests.Replay;

/// <summary>The board's fingerprint: the text recorded files were made with, written without allocating as the board grows.</summary>
public sealed class BoardHashTests
{
    /// <summary>The fingerprint as recordings made before it was written in a buffer computed it: they must still play back.</summary>
    static string AsRecorded(World world)
    {
        var g = world.Game;
        var gm = g.GameManager;
        var player = g.PlayerController;
        var b = new StringBuilder(256);
        var inv = CultureInfo.InvariantCulture;
        b.Append(inv, $"{gm.GameType}|{gm.CurShowRow}|{gm.curBlockHP}|{g.ScoreManager.curScore}|{player.TotalBall}|{player.Turn}|");
        b.Append(inv, $"{BitConverter.SingleToInt32Bits(player.GameObject.Position.X)}|{world.Random.Draws}|{player.IsPlaying}");
        foreach (var t in gm.BoardTile)
            b.Append(inv, $";{t.BoardPos.X:R},{t.BoardPos.Y:R},{t.type},{t.hp},{t.MaxHp},{t.IsDead}");
        b.Append('/');
        foreach (var i in gm.BoardItem)
            b.Append(inv, $";{i.BoardPos.X:R},{i.BoardPos.Y:R},{i.Id}");
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())))[..16];
    }

    public static TheoryData<string, int> Games => new() { { "level", 40 }, { "endless", 5 } };

    [Theory]
    [MemberData(nameof(Games))]
    public void Every_turn_hashes_as_recorded_and_hashing_allocates_nothing_that_grows_with_the_board(string mode, int level)
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 3);
        int turns = 0, most = 0;
        bot.TurnReady = _ =>
        {
            string expected = AsRecorded(bot.World);
            BoardHash.Of(bot.World);
            // The board hashed once already: a second hash allocates nothing at all.
            long before = GC.GetAllocatedBytesForCurrentThread();
            string first = BoardHash.Of(bot.World);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(expected, first);
            Assert.Equal(0, made);
            turns++;
            most = Math.Max(most, bot.World.Game.GameManager.BoardTile.Count);
        };
        if (mode == "level") bot.PlayLevel(level, 60);
        else bot.PlayEndless(60);
        Assert.True(turns >= 5 && most >= 10, $"{turns} turns, at most {most} bricks");
    }

    [Fact]
    public void A_board_larger_than_the_buffer_hashes_as_recorded_and_a_new_board_costs_only_its_string()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 3);
        var gm = bot.World.Game.GameManager;
        bot.TurnReady = _ => { };
        bot.PlayEndless(3);
        // Many copies of one brick: far more text than the buffer starts with.
        var brick = gm.BoardTile[0];
        for (int i = 0; i < 600; i++) gm.BoardTile.Add(brick);
        Assert.Equal(AsRecorded(bot.World), BoardHash.Of(bot.World));
        gm.BoardTile.Add(brick);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string grown = BoardHash.Of(bot.World);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(AsRecorded(bot.World), grown);
        Assert.InRange(made, 1, 64);
    }
}
