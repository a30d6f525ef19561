using System.Numerics;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Replay;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Board;

/// <summary>A game closed in a volley comes back with the volley played out, never with the turn given back.</summary>
public sealed class ResumeShotTests : IDisposable
{
    readonly TempDir data = new();

    public void Dispose() => data.Dispose();

    TestScene Kept(int seed = 7)
    {
        var s = new TestScene(TextResources.Shipped().Root, PlayerSettings.Open(data.Path), seed);
        s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World);
        return s;
    }

    static void Start(TestScene s, bool endless)
    {
        if (!endless) { s.StartLevel(0); return; }
        s.Game.CanvasManager.ResetBottomPos();
        s.Game.GameManager.EndlessMode();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 5));
    }

    /// <summary>
    /// The board as the next volley meets it: bricks, pickups, balls, score, turn, launcher and stream.
    /// The real-time clocks (speed-ups still waiting, the advertising clock, the physics phase) are left
    /// out: a world started anew may wake a speed-up a frame apart from the first one.
    /// </summary>
    static string Standing(TestScene s)
    {
        var json = System.Text.Json.Nodes.JsonNode.Parse(GameSnapshots.ToJson(GameSnapshots.Take(s.World)!))!.AsObject();
        foreach (var clock in new[] { "speedUps", "sinceInterstitial", "physicsCarry" }) Assert.True(json.Remove(clock));
        return json.ToJsonString();
    }

    /// <summary>The file as a kill after framesIn frames of the volley would leave it, and the board the game reaches.</summary>
    (string File, string Reached) CloseInVolley(bool endless, bool pointer, int? skipAt, int framesIn)
    {
        var s = Kept();
        Start(s, endless);
        // A first turn played out, so the shot is not the game's first.
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        var target = s.Game.GameManager.BoardTile[^1].GameObject.Position;
        if (pointer) s.Shoot(target);
        else
        {
            s.Game.PlayerController.ShotDir = Vector3.Normalize(target - s.Game.PlayerController.GameObject.Position);
            s.Game.PlayerController.Shot();
        }
        Assert.True(s.Game.PlayerController.IsBallMoving);
        for (int f = 1; f <= framesIn; f++)
        {
            s.Host.Step();
            if (f == skipAt) s.Game.PlayerController.OnSkipTurnClick();
        }
        string file = File.ReadAllText(data.File(GameSnapshotFile.FileName));
        Assert.True(s.StepUntilReady());
        string reached = Standing(s);
        s.World.Settings.Dispose();
        return (file, reached);
    }

    public static TheoryData<bool, bool, int?> Volleys => new()
    {
        { false, true, null },
        { false, false, 20 },
        { true, true, 12 },
        { true, false, null },
    };

    [Theory]
    [MemberData(nameof(Volleys))]
    public void A_game_closed_in_a_volley_resumes_with_it_played_out_to_the_board_a_game_never_closed_reaches(bool endless, bool pointer, int? skipAt)
    {
        var (file, reached) = CloseInVolley(endless, pointer, skipAt, framesIn: 40);
        var kept = GameSnapshots.Parse(file, out var problem, out _);
        Assert.True(kept != null, problem);
        Assert.NotNull(kept.shot);
        Assert.Equal(skipAt is int k ? [k] : [], kept.shot.skips);

        // The next start, on the file the kill left: home's continue.
        File.WriteAllText(data.File(GameSnapshotFile.FileName), file);
        var again = Kept();
        Assert.NotNull(again.Game.GameManager.Snapshots!.Kept);
        again.Game.CanvasManager.OnContinueClick();
        Assert.True(again.Game.PlayerController.IsBallMoving, "the kept volley was not fired");
        Assert.True(again.StepUntilReady());
        Assert.Equal(reached, Standing(again));
        // Kept again at the next turn's start, with no shot left to play.
        Assert.True(again.Host.StepUntil(() => again.Game.GameManager.Snapshots!.Kept is { shot: null }, 5));
        again.World.Settings.Dispose();
    }

    [Fact]
    public void A_kept_game_without_a_shot_from_before_resumes_between_turns_as_it_did()
    {
        var s = new TestScene();
        s.StartLevel(1);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        var now = GameSnapshots.Take(s.World)!;
        Assert.Null(now.shot);
        // The fields this build added, gone, as a file written before them.
        var old = System.Text.Json.Nodes.JsonNode.Parse(GameSnapshots.ToJson(now))!.AsObject();
        Assert.True(old.Remove("shot") && old.Remove("undoUsed"));
        var back = GameSnapshots.Parse(old.ToJsonString(), out var problem, out _);
        Assert.True(back != null, problem);

        var resumed = new TestScene(seed: 99);
        resumed.Game.CanvasManager.ResetBottomPos();
        GameSnapshots.Restore(resumed.World, back);
        Assert.True(resumed.Game.PlayerController is { IsPlaying: true, IsShotable: true, IsBallMoving: false });
        Assert.Equal(BoardHash.Of(s.World), BoardHash.Of(resumed.World));
        Assert.False(resumed.Game.GameManager.UndoUsed);
    }

    [Theory]
    [InlineData("""{"x":0,"y":0,"skips":[]}""", "no direction")]
    [InlineData("""{"x":0.3,"y":0.9,"skips":[30,10]}""", "out of order")]
    [InlineData("""{"x":0.3,"y":0.9,"skips":[-1]}""", "out of order")]
    [InlineData("""{"x":0.3,"y":0.9,"skips":null}""", "one shot")]
    [InlineData("""{"x":0.3,"y":0.9,"skips":[],"before":[{"act":"item","id":0,"frame":0}]}""", "one shot")]
    public void A_kept_shot_that_is_no_volley_is_refused(string shot, string why)
    {
        var s = new TestScene();
        s.StartLevel(1);
        var json = System.Text.Json.Nodes.JsonNode.Parse(GameSnapshots.ToJson(GameSnapshots.Take(s.World)!))!.AsObject();
        json["shot"] = System.Text.Json.Nodes.JsonNode.Parse(shot);
        Assert.Null(GameSnapshots.Parse(json.ToJsonString(), out var problem, out _));
        Assert.Contains(why, problem);
    }
}
