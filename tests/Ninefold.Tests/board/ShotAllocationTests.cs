using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tools;

namespace Ninefold.Tests.Board;

/// <summary>A level's shot keeps the board for the undo without reading its level file again.</summary>
public sealed class ShotAllocationTests
{
    [Fact]
    public void A_level_shot_reads_no_level_file_and_keeps_the_files_hash()
    {
        var bot = new SimBot(TextResources.Shipped(), seed: 5);
        var gm = bot.World.Game.GameManager;
        var player = bot.World.Game.PlayerController;
        bot.World.Game.CanvasManager.ResetBottomPos();
        gm.SelectLevel(40);
        // What reading and hashing the level file allocates: a shot that does it costs at least this.
        GameSnapshots.LevelHash(bot.World.Resources, 40);
        long read = GC.GetAllocatedBytesForCurrentThread();
        string? fileHash = GameSnapshots.LevelHash(bot.World.Resources, 40);
        read = GC.GetAllocatedBytesForCurrentThread() - read;
        int shots = 0;
        for (int turn = 0; turn < 4; turn++)
        {
            if (!bot.Host.StepUntil(() => GameSnapshots.Take(bot.World) != null, 60)) break;
            player.ShotDir = new System.Numerics.Vector3(SimBot.Direction(30 + turn * 17 % 110), 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.Shot();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            // The first shot reads the file once; the later ones must not.
            if (turn > 0) Assert.True(made < read, $"shot {turn} allocated {made} B; reading the level file {read} B");
            // From the second on, the undo's snapshot is written over the one before: what is left is the
            // recording's turn and the board's fingerprint, a few hundred bytes whatever the board.
            if (turn > 1) Assert.True(made < 1024, $"shot {turn} allocated {made} B with {gm.BoardTile.Count} bricks");
            shots++;
            Assert.True(bot.Host.StepUntil(() => !player.IsPlaying || player is { IsShotable: true, IsBallMoving: false }, 60));
        }
        Assert.True(shots >= 3, $"{shots} shots");
        Assert.Equal(fileHash, GameSnapshots.Take(bot.World)?.levelHash);
    }
}
