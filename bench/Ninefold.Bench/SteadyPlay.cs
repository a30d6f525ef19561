using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ninefold.Platform;
using Ninefold.Play;
using Ninefold.Tools;

namespace Ninefold.Bench;

/// <summary>
/// Managed bytes allocated by steady play: an endless game played by the sim bot, turn after turn
/// (firing, bouncing, bricks hit and breaking, the board advancing), restarted when it is lost.
/// </summary>
public static class SteadyPlay
{
    /// <summary>
    /// Plays warmFrames frames to fill the pools, then counts, frame by frame, the bytes this thread
    /// allocates over the next frames frames: in all, how many frames allocated anything, and the most
    /// one did. Restarting a lost game is not steady play and is left out of the count.
    /// </summary>
    /// Of those bytes, ShotBytes were allocated inside the shots themselves (Shots of them), the rest in the frames' steps.
    public static (long Frames, long Bytes, long FramesAllocating, long MostInOneFrame, long Shots, long ShotBytes) Measure(int warmFrames, int frames)
    {
        var game = new BotGame();
        for (int i = 0; i < warmFrames; i++) game.Step();
        long bytes = 0, allocating = 0, most = 0, shots = 0, shotBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            if (game.Lost) game.Restart();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long shot = game.Frame();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            bytes += made;
            if (made > 0) allocating++;
            most = Math.Max(most, made);
            if (shot >= 0) (shots, shotBytes) = (shots + 1, shotBytes + shot);
        }
        return (frames, bytes, allocating, most, shots, shotBytes);
    }
}

/// <summary>The headless scene in an endless game, and the sim bot shooting whenever the launcher is ready.</summary>
sealed class BotGame
{
    readonly SimBot bot = new(TextResources.Shipped(), seed: 1);
    readonly PlayerController player;

    public BotGame()
    {
        bot.Host.Step(60);
        bot.World.Game.CanvasManager.OnEndlessButtonClick();
        player = bot.World.Game.PlayerController;
    }

    /// <summary>The board reached the bottom; the continue panel waits for an answer.</summary>
    public bool Lost => !player.IsPlaying && bot.World.Game.CanvasManager.ContinuePanel.GameObject.ActiveSelf;

    /// <summary>The continue declined, a new endless game: the same game each time, so the pools stop growing once they hold what it needs.</summary>
    public void Restart()
    {
        bot.World.Game.CanvasManager.ContinuePanel.GameObject.SetActive(false);
        bot.Reseed(1);
        bot.World.Game.CanvasManager.OnEndlessButtonClick();
    }

    /// <summary>One frame; a ready launcher fires first, where the bot aims. The bytes the shot allocated, or -1 with no shot.</summary>
    public long Frame()
    {
        long shot = -1;
        if (player is { IsPlaying: true, IsShotable: true, IsBallMoving: false, IsUsingItem: false })
        {
            player.ShotDir = new Vector3(bot.Aim(), 0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.Shot();
            shot = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        bot.Host.Step();
        return shot;
    }

    public void Step()
    {
        if (Lost) Restart();
        Frame();
    }
}

/// <summary>One frame of steady play once the pools are warm: the allocated bytes are the figure to watch.</summary>
[MemoryDiagnoser]
public class SteadyPlayBench
{
    BotGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        game = new BotGame();
        for (int i = 0; i < 20_000; i++) game.Step();
    }

    [Benchmark]
    public void Frame() => game.Step();
}
