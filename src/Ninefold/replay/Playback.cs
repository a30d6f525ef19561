using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Scene;

namespace Ninefold.Replay;

/// <summary>How a recording played back: its end, or why it does not reproduce.</summary>
public sealed record PlaybackResult(string Mode, int Level, string Outcome, int Turns, int Score, int? Stars, string? Problem)
{
    /// <summary>The daily level's date; null in the other modes.</summary>
    public string? Date { get; init; }

    public bool Reproduced => Problem == null;
}

/// <summary>
/// Plays a recording again in a world of its own on a headless host with the recording's frame length:
/// the same stream, the same acts at the same frames. The board is checked at every shot against the
/// one the player fired at, and the end against the recorded end. The world keeps its settings in
/// memory, so a playback earns nothing and writes nothing.
/// </summary>
public static class Playback
{
    /// <summary>Why the recording cannot be played on these levels (its level missing or changed), or null.</summary>
    public static string? Fits(Recording r, TextResources resources)
    {
        if (r.Endless) return null;
        if (r.IsDaily)
            return r.Date is { } day && DailyChallenge.Hash(Tools.DailyLevel.For(day)) == r.levelHash ? null : $"the daily level of {r.date} has changed since the game was recorded";
        if (LevelFile.Load(resources, r.level, LevelFile.TileTypes, LevelFile.ItemIds, out var problem) == null)
            return $"level {r.level + 1} is not there ({problem})";
        return GameSnapshots.LevelHash(resources, r.level) == r.levelHash ? null : $"level {r.level + 1} has changed since the game was recorded";
    }

    public static PlaybackResult Play(Recording r, TextResources resources)
    {
        if (Fits(r, resources) is { } misfit) return Failed(r, misfit);
        var world = new World(PlayerSettings.InMemory(), resources, r.random.seed);
        GameScene.Build(world);
        var host = new HeadlessHost(world, r.frameSeconds);
        var run = new PlaybackRun(r, world, () => host.Step());
        while (run.Step()) { }
        return run.Result!;
    }

    internal static PlaybackResult Failed(Recording r, string why) => new(r.mode, r.Endless ? 0 : r.level + 1, "", 0, 0, null, why) { Date = r.date };

    internal static string Describe(string outcome, int score, int? stars) =>
        $"{outcome} with {score} points" + (stars is int s ? $" and {s} stars" : "");

    /// <summary>How a game stands at the end of a turn: "win" or "loss" once it has ended, else "unfinished".</summary>
    public static string OutcomeOf(World world)
    {
        var g = world.Game;
        return g.PlayerController.IsPlaying ? "unfinished" : g.GameManager.BricksLeft() == 0 ? "win" : "loss";
    }
}
