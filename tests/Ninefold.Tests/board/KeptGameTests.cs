using System.Numerics;
using System.Text.Json.Nodes;
using Ninefold.Board;
using Ninefold.Platform;
using Ninefold.Tests.Platform;

namespace Ninefold.Tests.Board;

/// <summary>
/// What the kept game holds beyond the board: the bricks destroyed since the last end of a turn (a bomb,
/// a continue) and the time scale an emptied board set, so that a restored game scores and plays its
/// next volley as the one it came from; and an endless game kept at its continue.
/// </summary>
public sealed class KeptGameTests
{
    /// <summary>The game of s restored into a fresh world through its JSON.</summary>
    static TestScene Restored(TestScene s, string? content = null)
    {
        var taken = GameSnapshots.Take(s.World) ?? GameSnapshots.TakeAtContinue(s.World);
        Assert.NotNull(taken);
        var read = GameSnapshots.Parse(GameSnapshots.ToJson(taken), out var problem, out _);
        Assert.Null(problem);
        var fresh = new TestScene(content, seed: 99);
        // As home's continue does: play's screen first.
        fresh.Game.CanvasManager.ResetBottomPos();
        GameSnapshots.Restore(fresh.World, read!);
        return fresh;
    }

    /// <summary>The same volley in both games, and the scores and boards after it.</summary>
    static void SameNextVolley(TestScene a, TestScene b)
    {
        Assert.Equal(a.Game.ScoreManager.curScore, b.Game.ScoreManager.curScore);
        Assert.Equal(GameSnapshots.ToJson(GameSnapshots.Take(a.World)!), GameSnapshots.ToJson(GameSnapshots.Take(b.World)!));
        Assert.Equal(a.World.Time.TimeScale, b.World.Time.TimeScale);
        Assert.Equal(a.World.Physics.Carry, b.World.Physics.Carry);
        var aim = new Vector3(-0.4f, 1.5f, -0.25f);
        foreach (var s in new[] { a, b })
        {
            // Past the moment after a panel closes, in which a press is refused.
            s.Host.Step(30);
            s.Shoot(aim);
            Assert.True(s.Game.PlayerController.IsBallMoving, "the volley did not start");
            Assert.True(s.StepUntilReady());
        }
        Assert.Equal(a.Game.ScoreManager.curScore, b.Game.ScoreManager.curScore);
        Assert.Equal(GameSnapshots.ToJson(GameSnapshots.Take(a.World)!), GameSnapshots.ToJson(GameSnapshots.Take(b.World)!));
        Assert.Equal(RestoreTests.BoardHash(a.World), RestoreTests.BoardHash(b.World));
    }

    static void Bomb(TestScene s)
    {
        s.Game.GameManager.UseBombItem();
        Assert.True(s.Host.StepUntil(() => GameSnapshots.Take(s.World) != null, 5));
    }

    [Fact]
    public void After_a_bomb_the_restored_game_scores_its_next_volley_as_the_original()
    {
        var s = new TestScene();
        s.StartLevel(1);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        // Worn down so that the bomb's blow destroys them: the next volley's kills count on from these.
        foreach (var t in s.Game.GameManager.BoardTile.Take(3)) t.Hit(t.hp - 1);
        Bomb(s);
        Assert.True(s.Game.ScoreManager.numDestroyedThisTurn >= 3);

        var r = Restored(s);
        Assert.Equal(s.Game.ScoreManager.numDestroyedThisTurn, r.Game.ScoreManager.numDestroyedThisTurn);
        SameNextVolley(s, r);
    }

    [Fact]
    public void A_bomb_that_empties_the_board_leaves_the_next_volley_at_double_speed_in_the_restored_game_too()
    {
        var s = new TestScene();
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        foreach (var t in s.Game.GameManager.BoardTile) t.Hit(t.hp - 1);
        Bomb(s);
        Assert.Empty(s.Game.GameManager.BoardTile);
        Assert.Equal(2f, s.World.Time.TimeScale);

        var r = Restored(s);
        Assert.Equal(2f, r.World.Time.TimeScale);
        Assert.Equal(s.Game.ScoreManager.numDestroyedThisTurn, r.Game.ScoreManager.numDestroyedThisTurn);
    }

    [Fact]
    public void After_a_continue_the_restored_game_scores_as_the_original_and_a_game_kept_at_its_continue_opens_the_panel()
    {
        var s = new TestScene();
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        // Turns along the left wall until the board has come down into the rows a continue clears.
        var gm = s.Game.GameManager;
        for (int turn = 0; turn < 12 && gm.BoardTile.Count > 0 && gm.BoardTile[0].BoardPos.Y > 3; turn++)
        {
            s.Shoot(new Vector3(-2.3f, 0.5f, -0.25f));
            Assert.True(s.StepUntilReady());
        }
        Assert.True(gm.BoardTile.Count > 0 && gm.BoardTile[0].BoardPos.Y <= 3, "the board did not come down");
        gm.GameOver();
        s.Host.Step();

        // Kept at the continue, it comes back with the panel open, not playing.
        var atContinue = Restored(s);
        Assert.True(atContinue.Game.CanvasManager.ContinuePanel.GameObject.ActiveSelf);
        Assert.False(atContinue.Game.PlayerController.IsPlaying);
        Assert.Equal(RestoreTests.BoardHash(s.World), RestoreTests.BoardHash(atContinue.World));

        int before = s.Game.ScoreManager.curScore;
        // The rewarded video's way, which the panel takes as the paid one does, without the gems.
        s.Game.CanvasManager.ContinuePanel.OnVideoComplete(true);
        Assert.True(s.Host.StepUntil(() => GameSnapshots.Take(s.World) != null, 5));
        Assert.True(s.Game.ScoreManager.curScore > before && s.Game.ScoreManager.numDestroyedThisTurn > 0);
        var r = Restored(s);
        Assert.Equal(s.Game.ScoreManager.numDestroyedThisTurn, r.Game.ScoreManager.numDestroyedThisTurn);
        SameNextVolley(s, r);
    }

    [Fact]
    public void A_kept_game_of_an_older_build_reads_with_no_kills_since_the_turn_and_normal_speed()
    {
        var s = new TestScene();
        s.StartLevel(1);
        s.Shoot(s.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(s.StepUntilReady());
        var json = JsonNode.Parse(GameSnapshots.ToJson(GameSnapshots.Take(s.World)!))!.AsObject();
        foreach (var key in new[] { "destroyedThisTurn", "timeScale", "continueOffered" }) Assert.True(json.Remove(key), key);

        var read = GameSnapshots.Parse(json.ToJsonString(), out var problem, out _);
        Assert.Null(problem);
        Assert.Equal((0, 1f, false), (read!.destroyedThisTurn, read.timeScale, read.continueOffered));
    }

    public static TheoryData<string, object> BadValues => new()
    {
        { "destroyedThisTurn", -1 },
        { "timeScale", 0.5 },
        { "timeScale", 100 },
        { "continueOffered", true }, // a level game
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Values_out_of_their_range_are_refused(string key, object value)
    {
        var s = new TestScene();
        s.StartLevel(1);
        var json = JsonNode.Parse(GameSnapshots.ToJson(GameSnapshots.Take(s.World)!))!.AsObject();
        json[key] = JsonValue.Create(value);
        Assert.Null(GameSnapshots.Parse(json.ToJsonString(), out var problem, out _));
        Assert.NotNull(problem);
    }

    [Fact]
    public void A_kept_game_of_a_level_the_player_has_not_opened_is_set_aside()
    {
        using var data = new TempDir();
        var first = new TestScene(settings: PlayerSettings.Open(data.Path));
        first.Game.GameManager.Snapshots = GameSnapshotFile.Open(first.World);
        first.StartLevel(3);
        first.Shoot(first.Game.GameManager.BoardTile[0].GameObject.Position);
        Assert.True(first.StepUntilReady());
        Assert.True(File.Exists(data.File(GameSnapshotFile.FileName)));
        first.World.Settings.Dispose();

        var second = new TestScene(settings: PlayerSettings.Open(data.Path));
        var file = GameSnapshotFile.Open(second.World)!;
        Assert.Null(file.Kept);
        Assert.NotNull(file.SetAsidePath);
        Assert.Contains(second.World.Notices, n => n.Text.Contains("level 4 is not open"));
    }

    [Fact]
    public void An_endless_game_lost_in_play_is_kept_with_its_losing_row_and_closing_there_brings_the_panel_back()
    {
        using var data = new TempDir();
        var s = new TestScene(settings: PlayerSettings.Open(data.Path));
        var file = s.Game.GameManager.Snapshots = GameSnapshotFile.Open(s.World)!;
        s.Game.CanvasManager.OnEndlessButtonClick();
        Assert.True(s.Host.StepUntil(() => s.Game.PlayerController is { IsPlaying: true, IsShotable: true }, 10));
        // Volleys along the wall until the board reaches the bottom.
        for (int turn = 0; turn < 40 && !s.Game.CanvasManager.ContinuePanel.GameObject.ActiveSelf; turn++)
        {
            s.Host.Step(30);
            s.Shoot(new Vector3(-2.3f, 0.5f, -0.25f));
            Assert.True(s.StepUntilReady());
        }
        Assert.True(s.Game.CanvasManager.ContinuePanel.GameObject.ActiveSelf, "the game was not lost");
        Assert.True(s.Host.StepUntil(() => file.Kept is { continueOffered: true }, 2));
        Assert.Contains(file.Kept!.bricks, b => b.row == -1);
        s.World.Settings.Dispose();

        // The window closed there: the next start offers it, and it opens on its panel.
        var next = new TestScene(settings: PlayerSettings.Open(data.Path));
        var again = next.Game.GameManager.Snapshots = GameSnapshotFile.Open(next.World)!;
        Assert.NotNull(again.Kept);
        next.Game.CanvasManager.OnContinueClick();
        next.Host.Step();
        Assert.True(next.Game.CanvasManager.ContinuePanel.GameObject.ActiveSelf);
        Assert.Contains(next.Game.GameManager.BoardTile, t => t.BoardPos.Y == -1);

        // Continued: the losing row goes and play goes on, kept again as a game between turns.
        next.Game.CanvasManager.ContinuePanel.OnVideoComplete(true);
        Assert.True(next.Host.StepUntil(() => again.Kept is { continueOffered: false }, 5));
        Assert.DoesNotContain(next.Game.GameManager.BoardTile, t => t.BoardPos.Y <= 3);
        Assert.True(next.Game.PlayerController.IsPlaying);

        // Declined instead: nothing is kept.
        next.Game.GameManager.GameOver();
        Assert.True(next.Host.StepUntil(() => again.Kept is { continueOffered: true }, 2));
        next.Game.CanvasManager.ContinuePanel.OnCloseButtonClick();
        Assert.Null(again.Kept);
        Assert.False(File.Exists(data.File(GameSnapshotFile.FileName)));
    }
}
